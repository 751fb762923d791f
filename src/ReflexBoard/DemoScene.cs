/*
 * Fills a scene with a fixed set of test objects, all made in one pass through Build. The row of
 * targets and the title stay as they are built; only the button reacts afterwards. Its click
 * handler captures the label, the sound player and a counter as locals, so that state lives in the
 * closure rather than in a field, and each call to Build starts a count of its own.
 */
using System.Numerics;
using ReflexBoard.Platform;
using ReflexBoard.Services;

namespace ReflexBoard;

/// <summary>A small scene that exercises the engine until the menus arrive: targets, a button, a tween, a sound, text.</summary>
internal static class DemoScene
{
    public static void Build(Scene scene)
    {
        var colors = new[] { "#4FD1F5", "#F6C453", "#C2417A" };
        for (int i = 0; i < 5; i++)
        {
            var target = scene.CreateObject("Target " + i);
            // Steps of 2 centred on zero: i = 0 to 4 gives x = -4, -2, 0, 2, 4. Changing the count
            // means changing the -4 start too, or the row goes off centre.
            target.Transform.LocalPosition = new Vector3(-4f + i * 2f, 1.2f, 0);
            var baseSprite = target.AddComponent<SpriteRenderer>();
            baseSprite.Color = Rgba.FromHex("#2A3358");
            baseSprite.Size = new Vector2(1.4f, 1.4f);
            var light = target.AddComponent<SpriteRenderer>();
            // The remainder wraps the three colours over five targets: 0, 1, 2, 0, 1.
            light.Color = Rgba.FromHex(colors[i % 3]);
            light.Size = new Vector2(1.0f, 1.0f);
            light.SortingOrder = 1;
            var ring = target.AddComponent<SpriteRenderer>();
            ring.Shape = SpriteShape.Ring;
            ring.Color = Rgba.FromHex("#E9EDF5").WithAlpha(0.6f);
            ring.Size = new Vector2(1.4f, 1.4f);
            ring.SortingOrder = 2;
        }

        var title = scene.CreateUiObject("Title", null);
        title.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(1400, 120));
        var titleLabel = title.AddComponent<Label>();
        titleLabel.Text = "<b>ReflexBoard</b> engine check";
        titleLabel.FontSize = 72;
        titleLabel.Align = TextAlign.Center;
        titleLabel.Color = Rgba.FromHex("#E9EDF5");

        var buttonObj = scene.CreateUiObject("Button", null);
        buttonObj.Rect.Place(new Vector2(0.5f, 0.25f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420, 110));
        var image = buttonObj.AddComponent<Image>();
        image.Shape = ImageShape.Rounded;
        image.CornerRadius = 24;
        var button = buttonObj.AddComponent<Button>();
        button.NormalColor = Rgba.FromHex("#2C3870");
        var textObj = scene.CreateUiObject("Text", buttonObj.Transform);
        textObj.Rect.Stretch();
        var text = textObj.AddComponent<Label>();
        text.Text = "Click me";
        text.FontSize = 40;
        text.Align = TextAlign.Center;
        text.Color = Rgba.FromHex("#E9EDF5");

        // Made once, outside the handler, so clicks reuse one player and clip.
        var player = scene.Services.Audio.CreatePlayer();
        player.Clip = SoundClips.ButtonClick();
        int clicks = 0;
        button.Clicked += () =>
        {
            clicks++;
            text.Text = "Clicked " + clicks + (clicks == 1 ? " time" : " times");
            player.Play();
            // Odd clicks go to x = 300 and even ones back to 0, so the second click undoes the
            // first.
            float x = clicks % 2 == 0 ? 0 : 300;
            scene.Tweens.MoveAnchored(buttonObj.Rect, new Vector2(x, 0), 0.5f).SetEase(Ease.OutExpo);
        };
    }
}
