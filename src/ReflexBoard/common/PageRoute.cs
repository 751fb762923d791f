namespace ReflexBoard.Common;

/// <summary>
/// The pages a page may ask for by what they are, not by their class: the composition root says which page each
/// route shows (<see cref="HudController.AddMenu{T}(T, PageRoute?)"/>), so a page of one folder never names a page
/// of another. A page of the same folder may still be shown by its class (<see cref="HudController.ShowMenu{T}"/>).
/// </summary>
public enum PageRoute
{
    MainMenu,
    FreePlay,
    Game,
    ProfileList,
    Settings,
    Chart,
    ReactionTests,
    Info,
}
