using System.Globalization;
using System.Text;

namespace ReflexBoard.Platform;

/// <summary>
/// Writes where every UI object of the canvas is on screen, for test drivers that click the real window: with
/// "REFLEXBOARD_UI_DUMP" set to a file path, the window host rewrites that file a few times a second.
/// </summary>
/// <remarks>
/// One line per active object: its path of names from the canvas ("Canvas/Hud/Pages/OptionMenu/Column/Panel/
/// TouchRing"), then tab-separated its left, top, width and height in window pixels (y down), the alpha it is
/// drawn with, and 1 when the pointer would reach its control (its groups and its own control let it react), else
/// 0. When a control holds the keyboard focus, a last line "focus", a tab and its path name it (a reader that
/// expects seven fields skips it). The file is replaced in one rename, so a reader never sees half of it. Nothing
/// of this runs without the variable.
/// </remarks>
public sealed class UiDump
{
    /// <summary>The variable that names the file.</summary>
    public const string Variable = "REFLEXBOARD_UI_DUMP";

    /// <summary>Seconds between two writes.</summary>
    public const double Interval = 0.1;

    private readonly string path;
    private readonly StringBuilder text = new();
    private double lastWrite = double.NegativeInfinity;

    private UiDump(string path) => this.path = path;

    /// <summary>The dump the environment asks for, or null.</summary>
    public static UiDump? FromEnvironment()
    {
        var path = Environment.GetEnvironmentVariable(Variable);
        return string.IsNullOrEmpty(path) ? null : new UiDump(path);
    }

    /// <summary>Writes the file when <see cref="Interval"/> has passed since the last write.</summary>
    public void Update(Scene scene, double now)
    {
        if (now - lastWrite < Interval || scene.Canvas == null) return;
        lastWrite = now;
        text.Clear();
        Describe(scene.Canvas, scene.Canvas.Transform, "", text);
        DescribeFocus(scene, text);
        try
        {
            string partial = path + ".part";
            File.WriteAllText(partial, text.ToString());
            File.Move(partial, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            scene.Log.Warning("Cannot write the UI dump: " + e.Message);
        }
    }

    /// <summary>The lines for an object and everything below it.</summary>
    public static void Describe(Canvas canvas, Transform t, string parentPath, StringBuilder into)
    {
        var obj = t.GameObject;
        if (!obj.ActiveSelf || obj.IsDestroyed || t is not RectTransform rect) return;
        string path = parentPath.Length == 0 ? obj.Name : parentPath + "/" + obj.Name;
        var bounds = rect.CanvasBounds;
        var topLeft = canvas.CanvasToScreen(new System.Numerics.Vector2(bounds.X, bounds.Top));
        float scale = canvas.ScaleFactor;
        into.Append(path).Append('\t')
            .Append(Format(topLeft.X)).Append('\t').Append(Format(topLeft.Y)).Append('\t')
            .Append(Format(bounds.Width * scale)).Append('\t').Append(Format(bounds.Height * scale)).Append('\t')
            .Append(Format(CanvasGroup.EffectiveAlpha(obj))).Append('\t')
            .Append(Reacts(obj) ? '1' : '0').Append('\n');
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Describe(canvas, children[i], path, into);
    }

    /// <summary>The line that names the control holding the keyboard focus, when one does.</summary>
    public static void DescribeFocus(Scene scene, StringBuilder into)
    {
        var focused = EventSystem.For(scene)?.Focused;
        if (focused == null || focused.GameObject.IsDestroyed) return;
        int start = into.Length;
        for (var t = focused.Transform; t != null; t = t.Parent)
            into.Insert(start, (t.Parent == null ? "" : "/") + t.GameObject.Name);
        into.Insert(start, FocusPrefix).Append('\n');
    }

    /// <summary>How the focus line starts.</summary>
    public const string FocusPrefix = "focus\t";

    private static bool Reacts(GameObject obj)
    {
        if (!CanvasGroup.IsInteractable(obj) || !CanvasGroup.BlocksInputAt(obj)) return false;
        if (obj.GetComponent<Button>() is { } button) return button.Interactable;
        if (obj.GetComponent<Toggle>() is { } toggle) return toggle.Interactable;
        if (obj.GetComponent<Slider>() is { } slider) return slider.Interactable;
        return true;
    }

    private static string Format(float value) => value.ToString("0.#", CultureInfo.InvariantCulture);
}
