using ReflexBoard.Profiles;
using ReflexBoard.Services;
using ReflexBoard.Domain;

namespace ReflexBoard;

/// <summary>The services every part of the app shares, as the composition root made them for one scene.</summary>
public sealed record SharedServices(ProfileLibrary Profiles, LogFileManager Logs, Localization Localization, AudioController Audio);
