using System.Numerics;
using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Services;

namespace ReflexBoard.Session;

/// <summary>Creates the game session's part of the scene: camera, the target pool and the controller.</summary>
public static class SessionSetup
{
    /// <summary>Half the view height in world units: layouts are designed for a field 10 units high.</summary>
    public const float ViewHalfHeight = 5f;

    /// <summary>
    /// Builds the session's objects into <paramref name="scene"/>, every one reading the shared
    /// <paramref name="settings"/>; finished records go to <paramref name="logStore"/>; the targets move as <paramref name="motion"/> says. The scene's sound effects
    /// must exist already. The target pool fills at its first frame.
    /// </summary>
    public static SessionObjects Build(Scene scene, Settings settings, IRecordStore<LogData> logStore, MotionTable motion)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(logStore);
        scene.Camera.OrthographicSize = ViewHalfHeight;
        scene.Camera.Position = Vector2.Zero;
        var audio = scene.Registry.Get<AudioController>();

        // The targets and the controller live on the game's pausable time: a paused game stands still.
        var poolObject = scene.CreateObject("HitzoneController");
        poolObject.FollowsPausableTime = true;
        var pool = poolObject.AddComponent(new HitzoneController
        {
            hitzoneTemplate = HitzoneTemplate.Create(settings, motion),
        });
        var gameObject = scene.CreateObject("GameController");
        gameObject.FollowsPausableTime = true;
        var game = gameObject.AddComponent(new GameController
        {
            hitzoneController = pool,
            logStore = logStore,
        });
        // The view follows the layout on the field, so every target is on screen in every window shape.
        scene.Registry.Add(scene.CreateObject("FieldView").AddComponent(new FieldView { game = game }));
        return new SessionObjects(pool, game, audio);
    }
}
