using System.Numerics;
using ReflexBoard.Common;
using ReflexBoard.Platform;

namespace ReflexBoard.Services;

/// <summary>
/// The app's one toast: a box with a line of text that slides up into view, stays for <see cref="DisplayTime"/>
/// seconds and slides back down. Any code hands it a text through <see cref="AddMessage"/>; texts wait in a queue
/// and are shown one at a time, oldest first.
/// </summary>
/// <remarks>
/// A text that already waits, or that is on display with nothing waiting behind it, is not queued again: a player
/// who taps the same thing twice sees its message once, while a message that comes back after others still shows.
/// </remarks>
public sealed class PopupMessageBox : Component
{
    /// <summary>Seconds a message stays fully shown.</summary>
    public const float DisplayTime = 4.0f;


    /// <summary>The box's anchored position while a message is shown, and while none is.</summary>
    public static readonly Vector2 ShownPosition = new(0, 120), HiddenPosition = new(0, -120);

    /// <summary>Shows the current message; set before the component is added.</summary>
    public Label label = null!;

    /// <summary>The box that slides; set before the component is added.</summary>
    public RectTransform box = null!;

    /// <summary>Messages waiting to be shown, oldest first.</summary>
    private readonly Queue<string> queue = new();

    /// <summary>From the start of a message's display until a display ends with nothing waiting.</summary>
    private bool displayingMessage;

    private Action displayNext = null!;

    /// <summary>The toast of the current scene (see <see cref="Scene.Current"/>), made by the composition root.</summary>
    /// <exception cref="InvalidOperationException">The scene has none.</exception>
    public static PopupMessageBox Instance => Scene.Current.Registry.Get<PopupMessageBox>();

    /// <summary>True while a message is on its way in, shown or on its way out.</summary>
    public bool IsDisplaying => displayingMessage;

    /// <summary>The text on display (empty when idle).</summary>
    public string CurrentText => label.Text;

    /// <summary>The messages waiting behind the one on display, oldest first.</summary>
    public IReadOnlyCollection<string> Queued => queue;

    public override void OnCreated()
    {
        displayNext = DisplayNextMessage;
        label.Text = "";
        box.AnchoredPosition = HiddenPosition;
        // Idle, the box is not drawn at all (it waits below the screen, out of sight either way).
        box.GameObject.SetActive(false);
    }

    /// <summary>Queues a message for the scene's toast.</summary>
    public static void AddMessage(string text) => Instance.Queue(text ?? "");

    private void Queue(string text)
    {
        if (queue.Contains(text)) return;
        if (queue.Count == 0 && label.Text == text) return;
        queue.Enqueue(text);
        if (!displayingMessage) DisplayNextMessage();
    }

    /// <summary>Shows the next waiting message, or ends the display when none waits.</summary>
    private void DisplayNextMessage()
    {
        if (queue.Count == 0)
        {
            displayingMessage = false;
            label.Text = "";
            box.GameObject.SetActive(false);
            return;
        }
        displayingMessage = true;
        box.GameObject.SetActive(true);
        label.Text = queue.Dequeue();
        var tweens = Scene.Tweens;
        tweens.Sequence(this)
            .Append(tweens.MoveAnchored(box, ShownPosition, Theme.Default.Motion.MessageSlide))
            .AppendInterval(DisplayTime)
            .Append(tweens.MoveAnchored(box, HiddenPosition, Theme.Default.Motion.MessageSlide).OnComplete(displayNext));
    }
}
