namespace ReflexBoard.Platform;

/// <summary>The objects every scene starts with, before the app's own: the canvas and its event system.</summary>
internal static class SceneBootstrap
{
    public static void CreateUi(Scene scene)
    {
        var log = scene.Services.Log;
        var systemFonts = new SystemFonts(log.Warning);
        var fonts = FontLibrary.FromPackage(scene.Services.PackagedText, systemFonts.Candidates, log.Info);
        var canvas = Canvas.Create(scene, fonts);
        // Created first, so the pointer is routed before any other component's frame hook reads the UI state.
        canvas.GameObject.AddComponent<EventSystem>();
    }
}
