using Microsoft.Xna.Framework;
using ReflexBoard.Platform;

namespace ReflexBoard.Bench;

/// <summary>
/// Splits each frame of the real window into the game's update, its draw and the present: the framework calls its own
/// components after the host's update and after the host's draw, so their stamps fall between the three. The present
/// is the machine's share (software GL under Xvfb); the update and the draw are the game's.
/// </summary>
internal sealed class FrameParts : DrawableGameComponent
{
    private readonly WindowHost host;
    private double updated = double.NaN, drawn = double.NaN;

    public FrameParts(WindowHost host) : base(host) => this.host = host;

    /// <summary>The last frame's parts in ms, taken when its time reaches the host's frame sink.</summary>
    public (double Update, double Draw, double Present) Take(double frameSeconds)
    {
        double now = host.Now, start = now - frameSeconds;
        var parts = double.IsNaN(updated) || double.IsNaN(drawn) || updated < start
            ? (double.NaN, double.NaN, double.NaN)
            : ((updated - start) * 1000, (drawn - updated) * 1000, (now - drawn) * 1000);
        updated = drawn = double.NaN;
        return parts;
    }

    public override void Update(GameTime gameTime) => updated = host.Now;

    public override void Draw(GameTime gameTime) => drawn = host.Now;

    public static string Describe((double Update, double Draw, double Present) parts) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"update {parts.Update:0.00} + draw {parts.Draw:0.00} + present {parts.Present:0.00} ms");
}
