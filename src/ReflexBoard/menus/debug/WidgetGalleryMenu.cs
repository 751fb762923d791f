using System.Numerics;
using ReflexBoard.Common;
using ReflexBoard.Platform;

namespace ReflexBoard.Menus;

/// <summary>
/// A developer's page that shows every control of the toolkit on one screen: a text field, a dropdown with a long
/// list, a scrolling list and a popup. It exists only when the environment variable "REFLEXBOARD_WIDGET_GALLERY" is
/// set, and F9 on the main menu opens it; the window tests use it to type into a real field.
/// </summary>
public sealed class WidgetGalleryMenu : MenuBase
{
    /// <summary>The environment variable that adds the page.</summary>
    public const string EnvironmentVariable = "REFLEXBOARD_WIDGET_GALLERY";

    // Where the controls sit, as centres measured from the top centre of the page, in canvas units.
    public const float LeftColumnX = -330, RightColumnX = 330;
    public const float NameFieldY = -300, ChoiceY = -470, PopupButtonY = -620, StatusY = -740;
    public const float ListY = -520, ListHeight = 600;
    public const float ColumnWidth = 560;

    /// <summary>The log line written when editing the name ends; {0} is the name.</summary>
    public const string NameLogPrefix = "Widget gallery name: ";

    private Button back = null!;

    public TextField NameField { get; private set; } = null!;
    public Dropdown Choice { get; private set; } = null!;
    public ScrollView List { get; private set; } = null!;
    public Button PopupButton { get; private set; } = null!;
    public ModalPopup Popup { get; private set; } = null!;
    public Label Status { get; private set; } = null!;

    protected override Button? BackButton => back;

    /// <summary>True when this run should have the page.</summary>
    public static bool IsWanted() => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(EnvironmentVariable));

    /// <summary>A control's centre on a canvas of the given size, for tests that press it.</summary>
    public static Vector2 CanvasPoint(float x, float y, float canvasWidth = Canvas.ReferenceWidth, float canvasHeight = Canvas.ReferenceHeight) =>
        new(canvasWidth / 2 + x, canvasHeight + y);

    public override void OnCreated()
    {
        base.OnCreated();
        var theme = Theme;
        var page = Transform;
        var frame = PageFrame.Create(page, theme, "Widgets");

        Caption(page, theme, "Name", NameFieldY + 78);
        NameField = UiKit.TextField(page, theme, "Name", "Your name", characterLimit: 24);
        Place(NameField.GameObject, LeftColumnX, NameFieldY, theme.FieldHeight);
        NameField.EditingEnded += OnNameEnded;

        Caption(page, theme, "Layout", ChoiceY + 78);
        Choice = UiKit.Dropdown(page, theme, "Choice");
        Place(Choice.GameObject, LeftColumnX, ChoiceY, theme.FieldHeight);
        for (int i = 1; i <= 12; i++) Choice.AddOption("Layout " + i);
        Choice.ValueChanged += _ => ShowStatus();

        PopupButton = UiKit.Button(page, theme, "OpenPopup", "Delete layout…", icon: Icon.Delete);
        Place(PopupButton.GameObject, LeftColumnX, PopupButtonY, theme.ButtonHeight);

        Status = UiKit.Text(page, theme, "Status", "", TextStyle.Small, muted: true);
        Place(Status.GameObject, LeftColumnX, StatusY, 60);

        List = UiKit.ScrollView(page, theme, "List");
        Place(List.GameObject, RightColumnX, ListY, ListHeight);
        var listBack = List.GameObject.GetComponent<Image>()!;
        listBack.Color = theme.Panel;
        listBack.Shape = ImageShape.Rounded;
        listBack.CornerRadius = theme.CornerRadius;
        float row = theme.RowHeight;
        for (int i = 0; i < 20; i++)
        {
            var item = UiKit.Panel(List.Content!, theme, "Row" + i, theme.Raised);
            item.Rect.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -theme.SpacingSmall - i * (row + theme.SpacingSmall)),
                new Vector2(ColumnWidth - 2 * theme.Spacing, row));
            var text = UiKit.Text(item.Transform, theme, "Text", "Session " + (i + 1), TextStyle.Body);
            text.Rect.Stretch(theme.Spacing, 0, theme.Spacing, 0);
            text.WordWrap = false;
        }
        List.Content!.SizeDelta = new Vector2(0, theme.SpacingSmall + 20 * (row + theme.SpacingSmall));

        Popup = UiKit.Popup(page, theme, "DeletePopup", "Delete this layout?",
            "Its logged sessions stay in the chart until you delete them too.", "Delete", "Keep");
        PopupButton.Clicked += Popup.Open;

        back = frame.Back(Tr("common-back"));
        frame.LayoutNow();
        back.Clicked += BackButtonClicked;
        ShowStatus();
    }

    public override void OnFrame()
    {
        base.OnFrame();
        // F9 on the main menu brings the gallery up, as a back button would bring the main menu.
        if (State == MenuState.Hidden && Scene.Input.WasKeyPressed(Key.F9))
        {
            var main = Hud.GetMenu<MainMenu>();
            if (main == null || main.State != MenuState.Shown) return;
            main.Hide();
            Hud.ShowMenu<WidgetGalleryMenu>();
        }
    }

    public void BackButtonClicked()
    {
        Hide();
        Hud.ShowMenu<MainMenu>();
    }

    private void OnNameEnded(string name)
    {
        Scene.Log.Info(NameLogPrefix + name);
        ShowStatus();
    }

    private void ShowStatus() =>
        Status.Text = "Name: " + (NameField.Text.Length == 0 ? "–" : NameField.Text) + "   ·   " + (Choice.SelectedOption?.Text ?? "");

    private static void Caption(Transform page, Theme theme, string text, float y)
    {
        var label = UiKit.Text(page, theme, text + "Caption", text, TextStyle.Small, muted: true);
        Place(label.GameObject, LeftColumnX, y, 40);
    }

    private static void Place(GameObject obj, float x, float y, float height) =>
        obj.Rect.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(ColumnWidth, height));
}
