namespace ReflexBoard.Common;

/// <summary>What a layout is read for; <see cref="LayoutRules.Check"/> holds it to that purpose's rules.</summary>
public enum LayoutUse
{
    /// <summary>A session plays it: it must have targets the field can hold and lights that last; other values are brought into range.</summary>
    Play,

    /// <summary>A layout shipped with the game is played: held to the same rules, its values are the game's own and stay.</summary>
    PlayPackaged,

    /// <summary>The designer opens it: anything readable opens, its values brought into range.</summary>
    Edit,

    /// <summary>A file from elsewhere becomes a new layout: it must already be one the designer could have made.</summary>
    Import,
}
