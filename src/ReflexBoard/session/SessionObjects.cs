using ReflexBoard.Services;

namespace ReflexBoard.Session;

/// <summary>The objects of the game session that the rest of the app wires itself to.</summary>
public sealed record SessionObjects(HitzoneController HitzoneController, GameController GameController, AudioController AudioController);
