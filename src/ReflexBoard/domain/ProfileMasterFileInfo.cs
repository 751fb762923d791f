namespace ReflexBoard.Domain;

/// <summary>One entry of the profile index: enough to list a profile without opening its file.</summary>
public sealed class ProfileMasterFileInfo
{
    /// <summary>The profile id, which is also the profile's file name.</summary>
    public string profileId = "";

    /// <summary>The profile's name at its last save.</summary>
    public string profileName = "";

    /// <summary>The profile's session length in seconds at its last save.</summary>
    public int timeLimit;
}
