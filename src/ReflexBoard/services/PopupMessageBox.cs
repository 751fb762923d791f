using System.Numerics;
using ReflexBoard.Common;
using ReflexBoard.Platform;

namespace ReflexBoard.Services;

/// <summary>
/// The app's one toast: a box with a line of text that slides up into view, stays for <see cref="DisplayTime"/>
/// seconds and slides back down. A page hands it a text through <see cref="AddMessage"/> (the registry's <see cref="HudController.Messages"/>); texts wait in a queue
/// and are shown one at a time, oldest first.
/// </summary>
/// <remarks>
/// The box never covers a control: it sits over the title of the page on screen, or, on a page that keeps controls
/// there (the designer), in its bottom bar between the buttons at its ends; it follows the page as pages change. Its text stays inside it: a
/// word wider than the box (a path) is shortened in the middle, and the box grows for a third line.
/// A text that already waits, or that is on display with nothing waiting behind it, is not queued again: a player
/// who taps the same thing twice sees its message once, while a message that comes back after others still shows.
/// </remarks>
public sealed class PopupMessageBox : Component, IMessages
{
    /// <summary>The durations and easings of the app's motion, from the theme of whoever made this.</summary>
    public required MotionTable Motion { get; init; }

    /// <summary>Seconds a message stays fully shown.</summary>
    public const float DisplayTime = 4.0f;


    /// <summary>
    /// The box's anchored position while a message is shown, and while none is, in the bottom bar: the place of its
    /// lower edge over the screen's bottom edge, so that its upper edge is level with the bar's top (64 + 104 − 120).
    /// </summary>
    public static readonly Vector2 ShownPosition = new(0, 48), HiddenPosition = new(0, -180);

    /// <summary>The same over the page's title: the place of its upper edge under the screen's top edge.</summary>
    public static readonly Vector2 ShownAtTopPosition = new(0, -46), HiddenAtTopPosition = new(0, 180);

    /// <summary>Whether the page on screen wants the box in its bottom bar rather than over its title; set by the root.</summary>
    public Func<bool>? inBottomBar;

    /// <summary>Shows the current message; set before the component is added.</summary>
    public Label label = null!;

    /// <summary>The box that slides; set before the component is added.</summary>
    public RectTransform box = null!;

    /// <summary>Messages waiting to be shown, oldest first.</summary>
    private readonly Queue<string> queue = new();

    /// <summary>From the start of a message's display until a display ends with nothing waiting.</summary>
    private bool displayingMessage;

    private Action displayNext = null!;
    private Action<float> setOpenness = null!;

    /// <summary>0 while the box is out of view, 1 while a message is fully shown.</summary>
    private float openness;

    /// <summary>The smallest height of the box, room for two lines.</summary>
    private float minHeight;

    /// <summary>True while the box sits over the title of the page on screen.</summary>
    public bool IsAtTop { get; private set; }

    /// <summary>True while a message is on its way in, shown or on its way out.</summary>
    public bool IsDisplaying => displayingMessage;

    /// <summary>The text on display (empty when idle).</summary>
    /// <remarks>The message as it was queued; the box may show a long word of it shortened.</remarks>
    public string CurrentText => currentText;

    private string currentText = "";

    /// <summary>The messages waiting behind the one on display, oldest first.</summary>
    public IReadOnlyCollection<string> Queued => queue;

    public override void OnCreated()
    {
        displayNext = DisplayNextMessage;
        setOpenness = value => { openness = value; Place(); };
        minHeight = box.SizeDelta.Y;
        label.Text = "";
        Place();
        // Idle, the box is not drawn at all (it waits below the screen, out of sight either way).
        box.GameObject.SetActive(false);
    }

    /// <summary>Queues a message for this toast.</summary>
    public void AddMessage(string text) => Queue(text ?? "");

    private void Queue(string text)
    {
        if (queue.Contains(text)) return;
        if (queue.Count == 0 && currentText == text) return;
        queue.Enqueue(text);
        if (!displayingMessage) DisplayNextMessage();
    }

    /// <summary>Shows the next waiting message, or ends the display when none waits.</summary>
    private void DisplayNextMessage()
    {
        if (queue.Count == 0)
        {
            displayingMessage = false;
            label.Text = currentText = "";
            box.GameObject.SetActive(false);
            return;
        }
        displayingMessage = true;
        box.GameObject.SetActive(true);
        currentText = queue.Dequeue();
        ShowInside(currentText);
        openness = 0;
        Place();
        var tweens = Scene.Tweens;
        var slide = Motion.MessageSlide;
        tweens.Sequence(this)
            .Append(tweens.Value(this, 0f, 1f, slide, setOpenness))
            .AppendInterval(DisplayTime)
            .Append(tweens.Value(this, 1f, 0f, slide, setOpenness).OnComplete(displayNext));
    }

    /// <summary>Follows the page on screen: the box moves to the place that page keeps free.</summary>
    public override void OnFrame()
    {
        if (displayingMessage) Place();
    }

    /// <summary>Puts the box at its place for the page on screen, as far in as <see cref="openness"/> says.</summary>
    private void Place()
    {
        bool top = !(inBottomBar?.Invoke() ?? true);
        IsAtTop = top;
        float edge = top ? 1f : 0f;
        box.AnchorMin = new Vector2(0.5f, edge);
        box.AnchorMax = new Vector2(0.5f, edge);
        // The box grows away from its edge, so a third line never reaches the bar or the top of the screen.
        box.Pivot = new Vector2(0.5f, top ? 1f : 0f);
        var hidden = top ? HiddenAtTopPosition : HiddenPosition;
        var shown = top ? ShownAtTopPosition : ShownPosition;
        box.AnchoredPosition = new Vector2(0, float.Lerp(hidden.Y, shown.Y, openness));
    }

    /// <summary>Sets the text so that it stays inside the box: over-wide words shortened in the middle, the box grown to its lines.</summary>
    private void ShowInside(string text)
    {
        float width = label.Rect.Size.X;
        label.Text = text;
        if (width > 0 && label.PreferredWidth > width)
        {
            var words = text.Split(' ');
            bool changed = false;
            for (int i = 0; i < words.Length; i++)
            {
                if (!TextFit.Fit(label, words[i], width)) continue;
                TextFit.Fit(label, words[i], width, inTheMiddle: true);
                words[i] = label.Text;
                changed = true;
            }
            label.Text = changed ? string.Join(' ', words) : text;
        }
        float inset = box.SizeDelta.Y - label.Rect.Size.Y;
        float needed = width > 0 ? label.PreferredHeightAt(width) + inset : minHeight;
        box.SizeDelta = new Vector2(box.SizeDelta.X, MathF.Max(minHeight, needed));
    }
}
