/*
 * Builds small layouts with one defect each and passes them to LayoutRules.Check under different
 * purposes, comparing the fault, the problem text and the corrections made. The same defect can be
 * refused for one purpose and accepted for another, so the cases pair a defect's name with a use.
 */
using ReflexBoard.Common;

namespace ReflexBoard.Tests.Common;

/// <summary>The one check of a layout, by purpose: what each refuses, and which of them bring values into range.</summary>
public class LayoutCheckTests
{
    /// <summary>
    /// The defaults make a layout that passes, and each argument spoils one aspect. An empty entry
    /// replaces the first target, so it needs at least one target.
    /// </summary>
    private static ProfileData Layout(int targets = 3, int spawn = 800, int lit = 1500, float size = 1f, bool emptyEntry = false)
    {
        var layout = new ProfileData { profileName = "L", sessionDuration = 60, spawnSpeed = spawn, hitboxTime = lit };
        for (int i = 0; i < targets; i++) layout.hitzones.Add(new HitzoneData { x = 0, y = 0, size = size, hitboxRadius = 1 });
        if (emptyEntry) layout.hitzones[0] = null!;
        return layout;
    }

    /// <summary>
    /// The huge target passes for play because its size is brought into range first, while import
    /// refuses it as it stands. Editing accepts unfinished layouts, but not a missing one.
    /// </summary>
    public static TheoryData<string, LayoutUse, LayoutFault> Cases => new()
    {
        { "sound", LayoutUse.Play, LayoutFault.None },
        { "sound", LayoutUse.Import, LayoutFault.None },
        { "never lit", LayoutUse.Play, LayoutFault.NeverLit },
        { "never lit", LayoutUse.PlayPackaged, LayoutFault.NeverLit },
        { "never lit", LayoutUse.Edit, LayoutFault.None },
        { "never lit", LayoutUse.Import, LayoutFault.OutOfRange },
        { "no targets", LayoutUse.Play, LayoutFault.NoTargets },
        { "no targets", LayoutUse.Import, LayoutFault.NoTargets },
        { "no targets", LayoutUse.Edit, LayoutFault.None },
        { "too many", LayoutUse.Play, LayoutFault.TooManyTargets },
        { "too many", LayoutUse.Import, LayoutFault.TooManyTargets },
        { "too many", LayoutUse.Edit, LayoutFault.None },
        { "empty entry", LayoutUse.Play, LayoutFault.EmptyTarget },
        { "empty entry", LayoutUse.Edit, LayoutFault.None },
        { "huge target", LayoutUse.Play, LayoutFault.None },
        { "huge target", LayoutUse.Import, LayoutFault.OutOfRange },
        { "unreadable", LayoutUse.Edit, LayoutFault.Unreadable },
    };

    /// <summary>
    /// A name not listed here yields the sound layout, so a misspelt case would test no defect at
    /// all.
    /// </summary>
    private static ProfileData? Make(string kind) => kind switch
    {
        "never lit" => Layout(spawn: 0),
        "no targets" => Layout(targets: 0),
        "too many" => Layout(targets: LayoutRules.MaxTargets + 1),
        "empty entry" => Layout(emptyEntry: true),
        "huge target" => Layout(size: 9f),
        "unreadable" => null,
        _ => Layout(),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_purpose_refuses_what_it_cannot_use_and_says_why(string kind, LayoutUse use, LayoutFault expected)
    {
        var verdict = LayoutRules.Check(Make(kind), use);
        Assert.Equal(expected, verdict.Fault);
        // A problem text must be present exactly when there is a fault.
        Assert.Equal(expected == LayoutFault.None, verdict.Problem == null);
    }

    [Theory]
    [InlineData(LayoutUse.Play, 2f, 3)]
    [InlineData(LayoutUse.Edit, 2f, 3)]
    [InlineData(LayoutUse.PlayPackaged, 9f, 0)]
    public void Play_and_edit_bring_a_stored_value_into_range_and_a_packaged_layout_keeps_its_own(LayoutUse use, float size, int changes)
    {
        // Check alters the layout it is given. All three targets have size 9, so bringing each
        // down to 2 is reported as three changes.
        var layout = Layout(size: 9f);
        var verdict = LayoutRules.Check(layout, use);
        Assert.True(verdict.IsUsable);
        Assert.Equal(size, layout.hitzones[0].size);
        Assert.Equal(changes, verdict.Changes.Count);
    }
}
