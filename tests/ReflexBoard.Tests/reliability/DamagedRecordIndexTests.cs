using ReflexBoard.Profiles;
using ReflexBoard.Tests.Chart;

namespace ReflexBoard.Tests.Reliability;

/// <summary>One damaged record costs that record alone: its layout's log index, sound otherwise, stays as it is.</summary>
public class DamagedRecordIndexTests
{
    private const string Timed = "timed-play";

    [Fact]
    public void A_damaged_record_kept_aside_leaves_its_index_in_place_with_the_other_records_in_their_order()
    {
        List<string> names = null!;
        using var chart = ChartApp.Start(logs =>
        {
            logs.Sessions(Timed, 400).Raw(Timed, "{\"profileId\":\"timed-play\",\"averageReactionTime\":").Sessions(Timed, 500).Sessions(Timed, 600);
            names = logs.Names[Timed];
        });
        chart.Open();
        chart.WaitRisen();
        var folder = chart.App.DataRoot + "/logs/timed-play/";
        Assert.Single(Directory.GetFiles(folder, names[1] + ".corrupt-*"));

        // Read again as the next start reads it: the gone record is taken out, the index itself is not kept aside.
        var index = LogProfileMasterFile.Load(chart.App.Logs, Timed)!;

        Assert.Equal(new[] { names[0], names[2], names[3] }, index.files);
        Assert.Empty(Directory.GetFiles(folder, "master.corrupt-*"));
    }
}
