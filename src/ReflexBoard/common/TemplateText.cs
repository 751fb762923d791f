using System.Globalization;

namespace ReflexBoard.Common;

/// <summary>Fills a localized template's numbered placeholders, culture-independently.</summary>
public static class TemplateText
{
    /// <summary>
    /// The template with {0}, {1}… replaced. Extra values are left out; a template that names a value it is not
    /// given, or has stray braces, is shown as written rather than breaking the page.
    /// </summary>
    public static string Format(string template, params object[] values)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, template, values);
        }
        catch (FormatException)
        {
            return template;
        }
    }
}
