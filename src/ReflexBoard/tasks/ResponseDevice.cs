namespace ReflexBoard.Tasks;

/// <summary>What the player responds with in a reaction test; only presses of that device count.</summary>
public enum ResponseDevice
{
    /// <summary>The space bar.</summary>
    Key,
    /// <summary>Any mouse button, anywhere in the window.</summary>
    Mouse,
    /// <summary>A finger on a touch screen, anywhere in the window.</summary>
    Touch,
}

/// <summary>The devices' names in a record.</summary>
public static class ResponseDevices
{
    public static readonly ResponseDevice[] All = { ResponseDevice.Key, ResponseDevice.Mouse, ResponseDevice.Touch };

    public static string Id(ResponseDevice device) => device switch
    {
        ResponseDevice.Mouse => "mouse",
        ResponseDevice.Touch => "touch",
        _ => "key",
    };
}
