namespace ReflexBoard.Common;

/// <summary>The pictures buttons carry beside or instead of their words, all from the one bundled icon font.</summary>
public enum Icon
{
    None,
    Play,
    Edit,
    Delete,
    Back,
    Settings,
    Information,
    Chart,
    Pause,
    Quit,
    Timer,
    Replay,
}

/// <summary>Where each icon sits in the bundled icon font (Material Design Icons), as the one-character text that draws it.</summary>
public static class IconGlyphs
{
    public static string Of(Icon icon) => icon switch
    {
        Icon.Play => "\uF40A",
        Icon.Edit => "\uF3EB",
        Icon.Delete => "\uF1C0",
        Icon.Back => "\uF04D",
        Icon.Settings => "\uF62E",
        Icon.Information => "\uF64E",
        Icon.Chart => "\uF12A",
        Icon.Pause => "\uF3E4",
        Icon.Quit => "\uF206",
        Icon.Timer => "\uF51B",
        Icon.Replay => "\uF459",
        _ => "",
    };
}
