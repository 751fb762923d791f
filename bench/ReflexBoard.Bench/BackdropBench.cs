using System.Globalization;
using System.Numerics;
using Microsoft.Xna.Framework.Graphics;
using ReflexBoard.Common;
using ReflexBoard.Platform;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace ReflexBoard.Bench;

/// <summary>
/// "backdrop [WxH] [FOLDER]": the main menu in a real window (needs a display), its drifting background stopped at
/// a few offsets. At each, the frame is saved twice: with the background's alpha a hair under 1, which draws the
/// whole pattern quad (blended, but its tint still rounds to opaque white), and fully shown, which clears to the
/// pattern's flat colour and draws only its patches. Prints how many pixels differ and by how much; exits with 1 when
/// any channel differs by more than <see cref="MostDifference"/>.
/// </summary>
internal static class BackdropBench
{
    /// <summary>Levels (of 255) a channel may differ by: rounding of the texture coordinates of the smaller quads.</summary>
    private const int MostDifference = 2;

    private static readonly Vector2[] Offsets = { new(0, 0), new(0.37f, 0.81f), new(0.998f, 0.5f), new(0.25f, 0.002f), new(0.7f, 0.3f) };

    public static int Run(string[] args)
    {
        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine("backdrop: needs a display (run under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return 1;
        }
        string size = args.Length > 0 ? args[0] : "1280x720";
        string folder = Path.GetFullPath(args.Length > 1 ? args[1] : Path.Combine(Path.GetTempPath(), "reflexboard-backdrop"));
        var options = AppOptions.Parse(new[] { "--window", size }, out var error);
        if (options == null)
        {
            Console.Error.WriteLine("backdrop: " + error);
            return 2;
        }
        Directory.CreateDirectory(folder);
        string data = Path.Combine(Path.GetTempPath(), "reflexboard-bench-" + Guid.NewGuid().ToString("N"));
        WindowHost? window = null;
        var pilot = new BackdropPilot(Offsets, path => window!.SaveScreenshot(Path.Combine(folder, path)));
        int worst = -1;
        using (window = new WindowHost(new PilotedApp(pilot, "BackdropPilot"), options, data))
        {
            window.FrameTimeSink = _ =>
            {
                if (!pilot.Done || worst >= 0) return;
                worst = Compare(window.GraphicsDevice, folder, Offsets.Length);
                window.Exit();
            };
            window.Run();
        }
        Directory.Delete(data, true);
        Console.WriteLine($"backdrop at {size}: most difference {worst} of 255 (pictures in {folder})");
        return worst >= 0 && worst <= MostDifference ? 0 : 1;
    }

    private static int Compare(GraphicsDevice device, string folder, int count)
    {
        int worst = 0;
        for (int i = 0; i < count; i++)
        {
            var whole = Pixels(device, Path.Combine(folder, BackdropPilot.Name(i, whole: true)));
            var patches = Pixels(device, Path.Combine(folder, BackdropPilot.Name(i, whole: false)));
            int differing = 0, most = 0;
            for (int p = 0; p < whole.Length; p++)
            {
                int d = Math.Max(Math.Abs(whole[p].R - patches[p].R), Math.Max(Math.Abs(whole[p].G - patches[p].G), Math.Abs(whole[p].B - patches[p].B)));
                if (d > 0) differing++;
                most = Math.Max(most, d);
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  offset {Offsets[i].X:0.000},{Offsets[i].Y:0.000}: {differing} of {whole.Length} pixels differ, by at most {most}"));
            worst = Math.Max(worst, most);
        }
        return worst;
    }

    private static XnaColor[] Pixels(GraphicsDevice device, string path)
    {
        using var tex = Texture2D.FromFile(device, path);
        var pixels = new XnaColor[tex.Width * tex.Height];
        tex.GetData(pixels);
        return pixels;
    }

    /// <summary>Waits for the menu to settle, stops the drift, then at each offset has both frames saved.</summary>
    private sealed class BackdropPilot : Component
    {
        /// <summary>The menu slides in over half a second; frames under Xvfb come at about 60 a second.</summary>
        private const int SettleFrames = 120;
        private readonly Vector2[] offsets;
        private readonly Action<string> save;
        private TiledQuadRenderer? quad;
        private int frame;

        public BackdropPilot(Vector2[] offsets, Action<string> save)
        {
            this.offsets = offsets;
            this.save = save;
        }

        public bool Done { get; private set; }

        public static string Name(int index, bool whole) => $"offset{index}-{(whole ? "whole" : "patches")}.png";

        public override void OnFrame()
        {
            frame++;
            if (frame < SettleFrames || Done) return;
            if (quad == null)
            {
                foreach (var c in Scene.Components)
                    if (c is SpriteTilerAnimator tiler)
                    {
                        tiler.Enabled = false;
                        quad = tiler.GameObject.GetComponent<TiledQuadRenderer>();
                    }
                if (quad == null) throw new InvalidOperationException("backdrop: the menu has no drifting background");
            }
            // Three frames a step: the whole quad saved, the patches saved, one to let the writes finish.
            int step = (frame - SettleFrames) / 3, phase = (frame - SettleFrames) % 3;
            if (step >= offsets.Length)
            {
                Done = phase == 2;
                return;
            }
            quad.Offset = offsets[step];
            if (phase == 2) return;
            bool whole = phase == 0;
            quad.Color = Rgba.White.WithAlpha(whole ? 0.999f : 1f);
            save(Name(step, whole));
        }
    }
}
