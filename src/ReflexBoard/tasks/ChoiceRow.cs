using ReflexBoard.Common;
using ReflexBoard.Platform;

namespace ReflexBoard.Tasks;

/// <summary>A row of buttons of which one is chosen: the chosen one in the accent colour, the others raised.</summary>
public sealed class ChoiceRow
{
    private readonly List<Button> buttons = new();
    private readonly Theme theme;

    private ChoiceRow(HorizontalStack line, Theme theme)
    {
        Line = line;
        this.theme = theme;
    }

    public HorizontalStack Line { get; }

    public IReadOnlyList<Button> Buttons => buttons;

    /// <summary>The index of the chosen button.</summary>
    public int Chosen { get; private set; }

    /// <summary>Raised with the new index when the player chooses another button.</summary>
    public event Action<int>? Changed;

    /// <summary>A row of one button per text, sharing the row's width, the first chosen.</summary>
    public static ChoiceRow Create(Transform parent, Theme theme, string name, IReadOnlyList<string> texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        var line = UiKit.Line(parent, name, theme.Spacing);
        line.Align = StackAlign.Stretch;
        var row = new ChoiceRow(line, theme);
        for (int i = 0; i < texts.Count; i++)
        {
            var button = UiKit.Button(line.Transform, theme, name + i, texts[i]);
            UiKit.Sized(button, 0, theme.ButtonHeight);
            int index = i;
            button.Clicked += () => row.Choose(index, notify: true);
            row.buttons.Add(button);
        }
        row.Choose(0, notify: false);
        return row;
    }

    public void Choose(int index, bool notify)
    {
        if (index < 0 || index >= buttons.Count) return;
        bool changed = index != Chosen;
        Chosen = index;
        for (int i = 0; i < buttons.Count; i++)
        {
            bool on = i == index;
            buttons[i].NormalColor = on ? theme.Accent : theme.Raised;
            var label = UiKit.TextOf(buttons[i]);
            if (label != null) label.Color = on ? theme.TextOnAccent : theme.Text;
        }
        if (changed && notify) Changed?.Invoke(index);
    }
}
