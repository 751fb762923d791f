namespace ReflexBoard.Platform;

/// <summary>The part of a frame both hosts share: sample input, advance the clock, run the scene.</summary>
internal static class FrameLoop
{
    public static void Step(Scene scene, InputQueue queue, double now, int pixelWidth, int pixelHeight)
    {
        scene.Input.Sample(queue);           // 1. input, once
        scene.Clock.Advance(now);            // 2. the frame clock
        scene.Camera.SetScreenSize(pixelWidth, pixelHeight);
        scene.Frame();                       // 3-6. start, frame hooks, routines, tweens
    }
}
