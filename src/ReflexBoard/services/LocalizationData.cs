namespace ReflexBoard.Services;

/// <summary>A language table as packaged: its entries in any order.</summary>
public sealed class LocalizationData
{
    public List<LocalizationItem> items = new();
}
