/*
 * Taps the plain words of a label that carries a LinkHandler, with a recording OpenUrl in place of
 * a browser, and requires the list of opened addresses to stay empty, both for a text without
 * links and for one whose link comes later.
 */
using System.Numerics;
using ReflexBoard.Platform;
using ReflexBoard.Services;
using ReflexBoard.Tests.Platform.Scenes;

namespace ReflexBoard.Tests.Services;

public class LinkHandlerTests
{
    [Theory]
    [InlineData("No links here at all, only words.")]
    [InlineData("Words first, then a <link=\"https://example.org\">link</link>")]
    public void A_click_beside_any_link_opens_nothing(string text)
    {
        var opened = new List<string>();
        Label label = null!;
        using var host = TestSetup.Host(scene =>
        {
            var obj = scene.CreateUiObject("Label", null);
            obj.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 500), new Vector2(1600, 100));
            label = obj.AddComponent<Label>();
            label.Text = text;
            obj.AddComponent<LinkHandler>().OpenUrl = url => { opened.Add(url); return true; };
        });
        host.Step();
        // The first word of the text is never a link.
        host.Tap(host.Scene.Canvas!.CanvasToScreen(new Vector2(120, 550)));
        host.Step(2);
        Assert.Empty(opened);
        // Checked as well because a label that ignored the pointer would also leave the list
        // empty.
        Assert.True(label.RaycastTarget);
    }
}
