using ReflexBoard.Common;

namespace ReflexBoard.Domain;

/// <summary>A stored layout read for one purpose: the layout (null when it cannot serve it) and the check's verdict.</summary>
public sealed class OpenedLayout
{
    public OpenedLayout(string profileId, ProfileData? layout, LayoutVerdict verdict)
    {
        ProfileId = profileId;
        Verdict = verdict;
        Layout = verdict.IsUsable ? layout : null;
    }

    public string ProfileId { get; }

    /// <summary>The checked layout, its values in the designer's ranges; null when it cannot serve the purpose.</summary>
    public ProfileData? Layout { get; }

    public LayoutVerdict Verdict { get; }
}
