using System.Numerics;
using ReflexBoard.Common;
using ReflexBoard.Platform;
using ReflexBoard.Session;

namespace ReflexBoard.Menus;

/// <summary>Builds the game HUD's widgets, countdown and popup template in the app's theme.</summary>
internal static class HudLayout
{
    /// <summary>Height of a top widget: at y = 80 it is fully above the canvas, at y = -20 fully in view.</summary>
    private const float WidgetHeight = 76f;

    /// <summary>Height of a widget's caption line above its number.</summary>
    private const float CaptionHeight = 24f;

    public static ScoreCounter ScoreCounter(Transform page, Theme theme, string caption)
    {
        var obj = TopWidget(page, "ScoreCounter", new Vector2(220, WidgetHeight));
        Caption(obj.Transform, theme, caption);
        var label = Number(obj.Transform, theme, "Score", TextAlign.Center);
        var counter = obj.AddComponent(new ScoreCounter { Motion = theme.Motion });
        counter.scoreText = label;
        label.Text = "0";
        return counter;
    }

    public static CountdownTimer CountdownTimer(Transform page, Theme theme, GameController controller, string caption)
    {
        var obj = TopWidget(page, "CountdownTimer", new Vector2(220, WidgetHeight));
        Caption(obj.Transform, theme, caption);
        var label = Number(obj.Transform, theme, "Time", TextAlign.Center);
        label.RichText = true;
        var timer = obj.AddComponent(new CountdownTimer { Motion = theme.Motion });
        timer.gameController = controller;
        timer.timeText = label;
        label.Text = Menus.CountdownTimer.ResetText;
        return timer;
    }

    /// <summary>The Endless level, in the top-right corner left of the pause button.</summary>
    public static LevelLabel LevelLabel(Transform page, Theme theme, string format)
    {
        var obj = TopWidget(page, "LevelLabel", new Vector2(220, WidgetHeight));
        obj.Rect.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(Menus.LevelLabel.X, HudWidget.ParkedY), obj.Rect.SizeDelta);
        var label = UiKit.Text(obj.Transform, theme, "Level", "", TextStyle.Heading, TextAlign.Right);
        label.Rect.Stretch();
        label.WordWrap = false;
        label.FontSize = 40;
        label.TabularDigits = true;
        var widget = obj.AddComponent(new LevelLabel { Motion = theme.Motion });
        widget.levelText = label;
        widget.SetFormat(format);
        return widget;
    }

    /// <summary>The ghost's ahead or behind, captioned, in the top-right corner left of the pause button (Timed and Custom).</summary>
    public static GhostLabel GhostLabel(Transform page, Theme theme, string caption)
    {
        var obj = TopWidget(page, "GhostLabel", new Vector2(300, WidgetHeight));
        obj.Rect.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(Menus.GhostLabel.X, HudWidget.ParkedY), obj.Rect.SizeDelta);
        Caption(obj.Transform, theme, caption);
        var label = Number(obj.Transform, theme, "Ahead", TextAlign.Center);
        label.FontSize = 36;
        var widget = obj.AddComponent(new GhostLabel { Motion = theme.Motion });
        widget.aheadText = label;
        return widget;
    }

    /// <summary>A faint ring where the ghost hit a target: the miss mark's ring in the muted text colour.</summary>
    public static Template GhostMarkTemplate(Theme theme) => new("GhostMark", (scene, parent) =>
    {
        var obj = MissMarkTemplate(theme).Instantiate(scene, parent);
        obj.GetComponent<MissMark>()!.SetColor(theme.Text.WithAlpha(0.45f));
        return obj;
    });

    /// <summary>The pause button: a round button with the pause icon, in the top-right corner.</summary>
    public static PauseButton PauseButton(Transform page, Theme theme)
    {
        float size = WidgetHeight;
        var button = UiKit.IconButton(page, theme, "PauseButton", Icon.Pause, size);
        var obj = button.GameObject;
        obj.Rect.Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(Menus.PauseButton.X, HudWidget.ParkedY), new Vector2(size, size));
        var widget = obj.AddComponent(new PauseButton { Motion = theme.Motion });
        widget.button = button;
        return widget;
    }

    /// <summary>A small muted caption along the top of a widget, naming its number.</summary>
    private static void Caption(Transform widget, Theme theme, string text)
    {
        var caption = UiKit.Text(widget, theme, "Caption", text, TextStyle.Small, TextAlign.Center, muted: true);
        caption.Rect.Stretch(0, WidgetHeight - CaptionHeight, 0, 0);
        caption.WordWrap = false;
        caption.FontSize = 24;
    }

    public static Lifebar Lifebar(Transform page, Theme theme)
    {
        // The lives sit in the top-left corner, clear of the centred score.
        var obj = TopWidget(page, "Lifebar", new Vector2(200, WidgetHeight));
        obj.Rect.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(Menus.Lifebar.X, HudWidget.ParkedY), obj.Rect.SizeDelta);
        var bar = obj.AddComponent(new Lifebar { Motion = theme.Motion });
        bar.activeLife = Rgba.FromHex("#FF5C8A");
        bar.inactiveLife = theme.Track;
        bar.lostLife = theme.Warning;
        // Three icons in a row, the first as far from the left edge as the bar is from the top edge once in view.
        var row = obj.AddComponent<HorizontalStack>();
        row.Padding = new Insets(16, 0, 0, 0);
        row.Spacing = 20;
        row.CrossAlign = StackAlign.Center;
        bar.live1 = LifeIcon(obj.Transform);
        bar.live2 = LifeIcon(obj.Transform);
        bar.live3 = LifeIcon(obj.Transform);
        row.LayoutNow();
        return bar;
    }

    private static Image LifeIcon(Transform bar)
    {
        var icon = bar.GameObject.Scene.CreateUiObject("Life", bar).AddComponent<Image>();
        icon.Shape = ImageShape.Circle;
        icon.RaycastTarget = false;
        icon.Rect.SizeDelta = new Vector2(44, 44);
        return icon;
    }

    private static GameObject TopWidget(Transform page, string name, Vector2 size)
    {
        var obj = page.GameObject.Scene.CreateUiObject(name, page);
        obj.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, HudWidget.ParkedY), size);
        return obj;
    }

    private static Label Number(Transform parent, Theme theme, string name, TextAlign align)
    {
        var label = UiKit.Text(parent, theme, name, "", TextStyle.Heading, align);
        // Below the caption line.
        label.Rect.Stretch(0, 0, 0, CaptionHeight - 4);
        label.TabularDigits = true;
        label.WordWrap = false;
        label.FontSize = 48;
        return label;
    }

    /// <summary>The countdown: a group holding a ring and a big label in the centre of the page.</summary>
    public static (CanvasGroup group, Label label, Image ring) Countdown(Transform page, Theme theme)
    {
        var scene = page.GameObject.Scene;
        var root = scene.CreateUiObject("Countdown", page);
        root.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420, 420));
        var group = root.AddComponent<CanvasGroup>();
        group.BlocksInput = false;
        // A disc behind the count, drawn over the field: the count never sits on a target, whatever the layout.
        var backdrop = scene.CreateUiObject("Backdrop", root.Transform).AddComponent<Image>();
        backdrop.Rect.Stretch();
        backdrop.Shape = ImageShape.Circle;
        backdrop.Color = theme.Panel;
        backdrop.RaycastTarget = false;
        var ring = scene.CreateUiObject("Ring", root.Transform).AddComponent<Image>();
        ring.Rect.Stretch();
        ring.Shape = ImageShape.Ring;
        ring.RingThickness = 0.07f;
        ring.Color = theme.Accent;
        ring.RaycastTarget = false;
        var label = UiKit.Text(root.Transform, theme, "Label", "", TextStyle.Title, TextAlign.Center);
        label.Rect.Stretch();
        label.FontSize = 180;
        label.WordWrap = false;
        return (group, label, ring);
    }

    /// <summary>The container of the score popups, over the whole page: viewport positions map onto its size.</summary>
    public static RectTransform PopupLayer(Transform page)
    {
        var obj = page.GameObject.Scene.CreateUiObject("ScorePopups", page);
        obj.Rect.Stretch();
        return obj.Rect;
    }

    /// <summary>The recipe of one score popup.</summary>
    public static Template ScorePopupTemplate(Theme theme) => new("ScorePopup", (scene, parent) =>
    {
        var obj = scene.CreateUiObject("ScorePopup", parent);
        obj.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 60));
        // The shadow first, so the label is drawn over it, a little down and to the right.
        var shadow = UiKit.Text(obj.Transform, theme, "Shadow", "", TextStyle.Heading, TextAlign.Center);
        shadow.Rect.Stretch(2, -2, -2, 2);
        shadow.WordWrap = false;
        shadow.FontSize = 44;
        var label = UiKit.Text(obj.Transform, theme, "Points", "", TextStyle.Heading, TextAlign.Center);
        label.Rect.Stretch();
        label.WordWrap = false;
        label.FontSize = 44;
        var popup = obj.AddComponent(new ScorePopup { Motion = theme.Motion });
        popup.label = label;
        popup.shadow = shadow;
        popup.SetColor(theme.Text);
        return obj;
    });

    /// <summary>The recipe of one miss mark: a thin ring in the warning colour.</summary>
    public static Template MissMarkTemplate(Theme theme) => new("MissMark", (scene, parent) =>
    {
        var obj = scene.CreateUiObject("MissMark", parent);
        obj.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(96, 96));
        var ring = obj.AddComponent<Image>();
        ring.Shape = ImageShape.Ring;
        ring.RingThickness = 0.16f;
        ring.RaycastTarget = false;
        var mark = obj.AddComponent(new MissMark { Motion = theme.Motion });
        mark.ring = ring;
        mark.SetColor(theme.Warning);
        return obj;
    });
}
