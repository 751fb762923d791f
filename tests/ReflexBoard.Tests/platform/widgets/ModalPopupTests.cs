using System.Numerics;
using ReflexBoard.Platform;
using ReflexBoard.Tests.Platform.Scenes;

namespace ReflexBoard.Tests.Platform.Widgets;

public class ModalPopupTests
{
    // A page with a button, a scroll view and a dropdown, and a popup with a panel holding a yes and a no button
    // and a dropdown of its own (something that takes the focus).
    private sealed class Scene1
    {
        public Button PageButton { get; set; } = null!;
        public ScrollView PageView { get; set; } = null!;
        public Dropdown PageChoice { get; set; } = null!;
        public ModalPopup Popup { get; set; } = null!;
        public Dropdown PopupChoice { get; set; } = null!;
        public List<string> Clicks { get; } = new();
        public int EscapesSeen { get; set; }
    }

    private sealed class EscProbe : Component
    {
        public Action? Seen { get; set; }
        public override void OnFrame()
        {
            if (Scene.Input.WasKeyPressed(Key.Escape)) Seen?.Invoke();
        }
    }

    private static Button MakeButton(Scene scene, Transform parent, string name, Vector2 center, Vector2 size, Scene1 s)
    {
        var obj = scene.CreateUiObject(name, parent);
        obj.Rect.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), center, size);
        obj.AddComponent<Image>();
        var b = obj.AddComponent<Button>();
        b.Clicked += () => s.Clicks.Add(name);
        return b;
    }

    private static HeadlessHost Host(out Scene1 s)
    {
        var made = new Scene1();
        var host = TestSetup.Host(scene =>
        {
            var page = scene.CreateUiObject("Page", null);
            page.Rect.Stretch();
            page.AddComponent<EscProbe>().Seen = () => made.EscapesSeen++;
            made.PageButton = MakeButton(scene, page.Transform, "page", new Vector2(960, 540), new Vector2(400, 120), made);

            var viewObj = scene.CreateUiObject("View", page.Transform);
            viewObj.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(300, 300));
            viewObj.AddComponent<Image>();
            var content = scene.CreateUiObject("Content", viewObj.Transform);
            made.PageView = viewObj.AddComponent<ScrollView>();
            made.PageView.Content = content.Rect;
            content.Rect.SizeDelta = new Vector2(0, 1000);

            made.PageChoice = Choice(scene, page.Transform, new Vector2(1500, 900));

            var popupObj = scene.CreateUiObject("Popup", page.Transform);
            popupObj.Rect.Stretch();
            var cover = scene.CreateUiObject("Cover", popupObj.Transform).AddComponent<Image>();
            cover.Rect.Stretch();
            var panel = scene.CreateUiObject("Panel", popupObj.Transform);
            panel.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 500));
            panel.AddComponent<Image>();
            var yes = MakeButton(scene, panel.Transform, "yes", new Vector2(250, 100), new Vector2(300, 100), made);
            var no = MakeButton(scene, panel.Transform, "no", new Vector2(650, 100), new Vector2(300, 100), made);
            made.PopupChoice = Choice(scene, panel.Transform, new Vector2(450, 350));
            made.Popup = popupObj.AddComponent<ModalPopup>();
            made.Popup.Cover = cover;
            made.Popup.Panel = panel.Rect;
            made.Popup.ConfirmButton = yes;
            made.Popup.CancelButton = no;
            made.Popup.Look = new FadePopupLook { CoverColor = Rgba.Black.WithAlpha(0.7f) };
            yes.Clicked += made.Popup.Close;
            no.Clicked += made.Popup.Close;
        });
        host.Step();
        s = made;
        return host;
    }

    private static Dropdown Choice(Scene scene, Transform parent, Vector2 at)
    {
        var obj = scene.CreateUiObject("Choice", parent);
        obj.Rect.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), at, new Vector2(400, 80));
        obj.AddComponent<Image>();
        var d = obj.AddComponent<Dropdown>();
        d.Look = new PanelDropdownLook();
        d.AddOption("a");
        d.AddOption("b");
        return d;
    }

    private static void Tap(HeadlessHost host, Vector2 screen)
    {
        host.Tap(screen);
        host.Step(2);
    }

    private static Vector2 Canvas(HeadlessHost host, float x, float y) => host.Scene.Canvas!.CanvasToScreen(new Vector2(x, y));

    [Fact]
    public void While_open_no_press_wheel_or_key_reaches_the_page_beneath_not_even_a_control_made_later_above_it()
    {
        using var host = Host(out var s);
        var pagePoint = host.ScreenPointOf(s.PageButton.GameObject);
        Tap(host, pagePoint);
        Assert.Equal(new[] { "page" }, s.Clicks);

        s.Popup.Open();
        host.Step();
        // Something created after the popup opened, on top of the page button.
        var late = MakeButton(host.Scene, host.Scene.Canvas!.Transform, "late", new Vector2(960, 540), new Vector2(400, 120), s);
        host.Step();
        Tap(host, pagePoint);
        host.Wheel(Canvas(host, 250, 250), -3);
        host.Step();
        host.PressKey(Key.Escape);
        host.Step();
        Assert.Equal(new[] { "page", "no" }, s.Clicks);
        Assert.Equal(0f, s.PageView.Offset.Y);
        Assert.Equal(0, s.EscapesSeen);
        Assert.False(s.Popup.IsOpen);

        // Closed, the page takes the pointer again at once (the popup is still fading out).
        Tap(host, Canvas(host, 960, 500));
        Assert.Equal("late", s.Clicks[^1]);
        host.Scene.Destroy(late.GameObject);
        host.Step();
        Tap(host, pagePoint);
        Assert.Equal("page", s.Clicks[^1]);
        host.Wheel(Canvas(host, 250, 250), -3);
        host.Step();
        Assert.Equal(360f, s.PageView.Offset.Y);
    }

    [Fact]
    public void The_cover_darkens_in_and_the_popup_is_gone_after_fading_out()
    {
        using var host = Host(out var s);
        Assert.False(s.Popup.GameObject.ActiveSelf);
        s.Popup.Open();
        Assert.Equal(host.Scene.Canvas!.Transform.Children[^1], s.Popup.Transform);
        host.Step(2);
        Assert.InRange(s.Popup.Cover!.Color.A, 0.01f, 0.69f);
        host.RunFor(0.3);
        Assert.Equal(1f, s.Popup.Openness);
        Assert.Equal(0.7f, s.Popup.Cover.Color.A, 3);
        Assert.Equal(Vector3.One, s.Popup.Panel!.LocalScale);

        // A press on the cover does nothing unless the popup allows it.
        Tap(host, Canvas(host, 100, 1000));
        Assert.True(s.Popup.IsOpen);
        s.Popup.CloseOnCoverClick = true;
        Tap(host, Canvas(host, 100, 1000));
        Assert.False(s.Popup.IsOpen);
        Assert.Equal(new[] { "no" }, s.Clicks);
        host.RunFor(0.3);
        Assert.False(s.Popup.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_focus_moves_inside_stays_inside_under_tab_and_enter_confirms()
    {
        using var host = Host(out var s);
        var events = EventSystem.For(host.Scene)!;
        // On the page, Tab walks it in reading order: the dropdown at the top right, the button in the middle, the view low left.
        var pageOrder = new Component[] { s.PageChoice, s.PageButton, s.PageView, s.PageChoice };
        foreach (var expected in pageOrder)
        {
            host.PressKey(Key.Tab);
            host.Step();
            Assert.Equal(expected, events.Focused);
        }

        s.Popup.Open();
        host.Step();
        Assert.Equal(s.PopupChoice, events.Focused);
        // Inside the popup Tab goes round its own controls only: the dropdown above, then the two buttons left to right.
        var yes = s.Popup.ConfirmButton!;
        var no = s.Popup.CancelButton!;
        foreach (var expected in new Component[] { yes, no, s.PopupChoice })
        {
            host.PressKey(Key.Tab);
            host.Step();
            Assert.Equal(expected, events.Focused);
        }
        Assert.False(events.SetFocus(s.PageChoice));

        // Down steps the popup's dropdown, not the page's.
        host.PressKey(Key.Down);
        host.Step();
        Assert.Equal(1, s.PopupChoice.Value);
        Assert.Equal(0, s.PageChoice.Value);

        host.PressKey(Key.Enter);
        host.Step();
        // The focused dropdown took Enter and opened; Esc closes its list, not the popup.
        Assert.True(s.PopupChoice.IsOpen);
        host.PressKey(Key.Escape);
        host.Step();
        Assert.False(s.PopupChoice.IsOpen);
        Assert.True(s.Popup.IsOpen);

        // A press on the panel's empty part takes the focus away; Enter then confirms.
        Tap(host, Canvas(host, 960 - 400, 540 + 200));
        Assert.Null(events.Focused);
        host.PressKey(Key.Enter);
        host.Step();
        Assert.Equal(new[] { "yes" }, s.Clicks);
        Assert.False(s.Popup.IsOpen);
        // The focus the page had before the popup is not forced back onto a control the popup never had.
        Assert.Null(events.Focused);
    }

    [Theory]
    [InlineData(false, "yes")]
    [InlineData(true, "no")]
    public void Enter_presses_the_default_button_and_a_safe_default_takes_it_from_confirm(bool noIsDefault, string pressed)
    {
        using var host = Host(out var s);
        var events = EventSystem.For(host.Scene)!;
        // Without a field in the way, so the focus goes to a button.
        s.PopupChoice.Interactable = false;
        if (noIsDefault) s.Popup.EnterButton = s.Popup.CancelButton;
        s.Popup.Open();
        host.Step();
        Assert.Equal(noIsDefault ? s.Popup.CancelButton : s.Popup.ConfirmButton, events.Focused);
        host.PressKey(Key.Enter);
        host.Step();
        Assert.Equal(new[] { pressed }, s.Clicks);
        Assert.False(s.Popup.IsOpen);
    }
}
