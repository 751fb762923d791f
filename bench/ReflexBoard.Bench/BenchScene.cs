/*
 * Fills a scene with motion that goes on for as long as frames are run: a grid of sprites with
 * particle bursts, a line of text and a button. Build creates the objects, gives each target a
 * Pulser and the button a Slider. Once started, both run an endless routine that asks Scene.Tweens
 * for a tween and waits before asking for the next.
 */
using System.Collections;
using System.Numerics;
using ReflexBoard.Platform;

namespace ReflexBoard.Bench;

/// <summary>A busy engine scene: targets pulsing with tweens, routines waiting and waking, a button, text, particles.</summary>
internal sealed class BenchScene : IGameSetup
{
    public void Build(Scene scene)
    {
        for (int i = 0; i < 20; i++)
        {
            var target = scene.CreateObject("target " + i);
            // Five columns 3 apart and four rows 2 apart, centred on the origin: target 7 is
            // column 2, row 1, so it sits at (0, -1).
            target.Transform.LocalPosition = new Vector3(-6 + (i % 5) * 3, -3 + (i / 5) * 2, 0);
            var sprite = target.AddComponent<SpriteRenderer>();
            sprite.Color = Rgba.FromHex("#4FD1C5");
            var ring = target.AddComponent<SpriteRenderer>();
            ring.Shape = SpriteShape.Ring;
            ring.Size = new Vector2(1.4f, 1.4f);
            var burst = target.AddComponent<ParticleEffect>();
            // Start offsets run from 0 to 0.95 s, which spreads the tweens and bursts over the
            // one-second cycle instead of piling them onto the same frames.
            target.AddComponent(new Pulser(sprite, burst, i * 0.05f));
        }
        var label = scene.CreateUiObject("label", null);
        label.Rect.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(1200, 100));
        var text = label.AddComponent<Label>();
        text.Text = "Benchmark <b>scene</b>";
        text.Align = TextAlign.Center;
        var button = scene.CreateUiObject("button", null);
        button.Rect.Place(new Vector2(0.5f, 0.2f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 100));
        var image = button.AddComponent<Image>();
        image.Shape = ImageShape.Rounded;
        button.AddComponent<Button>();
        button.AddComponent(new Slider(button.Rect));
    }

    /// <summary>Lights its sprite on a timer with a tween, like a target in play.</summary>
    private sealed class Pulser : Component
    {
        private readonly SpriteRenderer sprite;
        private readonly ParticleEffect burst;
        private readonly float offset;
        private readonly WaitSeconds wait = new();
        private readonly Action onFaded;

        public Pulser(SpriteRenderer sprite, ParticleEffect burst, float offset)
        {
            this.sprite = sprite;
            this.burst = burst;
            this.offset = offset;
            // Made once here, so the endless loop passes the same delegate each cycle and
            // allocates no new one.
            onFaded = () => burst.Play();
        }

        public override void OnStarted() => StartRoutine("Pulse", Pulse());

        private IEnumerator Pulse()
        {
            yield return wait.For(offset);
            while (true)
            {
                // The fade takes 0.4 s and the wait 0.5 s, so it is over before the next tween
                // takes the same sprite.
                Scene.Tweens.Alpha(sprite, 0.3f, 0.4f).SetEase(Ease.OutExpo).OnComplete(onFaded);
                yield return wait.For(0.5);
                Scene.Tweens.Alpha(sprite, 1f, 0.4f);
                yield return wait.For(0.5);
                if (burst.IsPlaying) yield return null;
            }
        }
    }

    /// <summary>Moves a UI rectangle back and forth every second.</summary>
    private sealed class Slider : Component
    {
        private readonly RectTransform rect;
        private readonly WaitSeconds wait = new();

        public Slider(RectTransform rect) => this.rect = rect;

        public override void OnStarted() => StartRoutine("Slide", Slide());

        private IEnumerator Slide()
        {
            while (true)
            {
                // Half a second of travel, then half a second at rest before the way back.
                Scene.Tweens.MoveAnchored(rect, new Vector2(300, 0), 0.5f).SetEase(Ease.OutExpo);
                yield return wait.For(1);
                Scene.Tweens.MoveAnchored(rect, Vector2.Zero, 0.5f).SetEase(Ease.OutExpo);
                yield return wait.For(1);
            }
        }
    }
}
