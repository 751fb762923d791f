using Microsoft.Xna.Framework;
using ReflexBoard.Platform;

namespace ReflexBoard.Bench;

/// <summary>
/// <c>menu-draws [frames]</c>: the main menu in the real window, kept awake, and what each of its frames asks of the
/// GL driver, read from MonoGame's counters just before the present: draw calls, triangles, texture binds, sprites,
/// and the state objects set (blend, sampler, rasterizer).
/// </summary>
internal static class MenuDrawsBench
{
    public static int Run(string[] args)
    {
        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine("menu-draws: needs a display (run under xvfb-run -a)");
            return 1;
        }
        int frames = args.Length > 0 && int.TryParse(args[0], out int f) && f > 0 ? f : 300;
        // The main menu comes in after its start-up loads, some hundred uncapped frames in.
        const int Warmup = 600;
        var options = AppOptions.Parse(new[] { "--no-vsync" }, out _)!;
        string data = Path.Combine(Path.GetTempPath(), "reflexboard-bench-" + Guid.NewGuid().ToString("N"));
        var totals = new long[6];
        int counted = 0;
        using (var host = new WindowHost(new AwakeMenu(), options, data))
        {
            var counter = new MetricsReader(host, m =>
            {
                if (++counted <= Warmup) return;
                if (Environment.GetEnvironmentVariable("MENU_DRAWS_EACH") != null) Console.WriteLine($"{m.DrawCount} {m.PrimitiveCount} {m.SpriteCount} {m.TextureCount}");
                totals[0] += m.DrawCount;
                totals[1] += m.PrimitiveCount;
                totals[2] += m.TextureCount;
                totals[3] += m.SpriteCount;
                totals[4] += m.ClearCount;
                totals[5] += m.VertexShaderCount + m.PixelShaderCount;
                if (counted == Warmup + frames - 5 && Environment.GetEnvironmentVariable("MENU_DRAWS_SHOT") is { } shot) host.SaveScreenshot(shot);
                if (counted >= Warmup + frames) host.Exit();
            });
            host.Components.Add(counter);
            host.Run();
        }
        Directory.Delete(data, true);
        double n = Math.Max(1, counted - Warmup);
        Console.WriteLine(FormattableString.Invariant(
            $"menu-draws over {counted - Warmup} frames, per frame: draws {totals[0] / n:0.0}, triangles {totals[1] / n:0.0}, texture binds {totals[2] / n:0.0}, sprites {totals[3] / n:0.0}, clears {totals[4] / n:0.0}, shader binds {totals[5] / n:0.0}"));
        return 0;
    }

    /// <summary>Drawn after the scene, so the counters hold the whole frame but the present.</summary>
    private sealed class MetricsReader(Game game, Action<Microsoft.Xna.Framework.Graphics.GraphicsMetrics> sink) : DrawableGameComponent(game)
    {
        public override void Draw(GameTime gameTime) => sink(GraphicsDevice.Metrics);
    }
}
