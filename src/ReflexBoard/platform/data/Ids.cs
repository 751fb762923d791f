namespace ReflexBoard.Platform;

/// <summary>Checks for ids that are read from files and then used to build file names.</summary>
public static class Ids
{
    /// <summary>
    /// True only for the exact form the game writes: 36 characters, lowercase hexadecimal in groups 8-4-4-4-12
    /// joined by hyphens. Anything else (uppercase, braces, spaces, separators, dots) could point outside the
    /// intended folder or at a file the game never wrote, so it is refused.
    /// </summary>
    public static bool IsUuid(string? s)
    {
        if (s is null || s.Length != 36)
            return false;
        for (var i = 0; i < 36; i++)
        {
            var c = s[i];
            var ok = i is 8 or 13 or 18 or 23 ? c == '-' : c is >= '0' and <= '9' or >= 'a' and <= 'f';
            if (!ok)
                return false;
        }
        return true;
    }
}
