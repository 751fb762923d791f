using System.Reflection;
using ReflexBoard.Session;

namespace ReflexBoard.Tests.Session;

public class ControllerStateTests
{
    /// <summary>
    /// The members of <paramref name="type"/> through which code outside the session could change its state: a
    /// writable public field, a public setter, or a public read-only field holding a list that can be changed.
    /// </summary>
    internal static List<string> WritableFromOutside(Type type)
    {
        const BindingFlags Declared = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var found = new List<string>();
        foreach (var field in type.GetFields(Declared))
        {
            if (field.IsLiteral) continue;
            if (!field.IsInitOnly) found.Add("field " + field.Name);
            else if (IsChangeableCollection(field.FieldType)) found.Add("changeable list " + field.Name);
        }
        foreach (var property in type.GetProperties(Declared))
        {
            if (property.SetMethod is { IsPublic: true }) found.Add("setter " + property.Name);
            if (IsChangeableCollection(property.PropertyType)) found.Add("changeable list " + property.Name);
        }
        return found;
    }

    // A list typed as read-only (IReadOnlyList, ReadOnlyCollection) may be handed out; a List or an array may not.
    private static bool IsChangeableCollection(Type type) =>
        type.IsArray
        || (IsGeneric(type, typeof(ICollection<>)) || type.GetInterfaces().Any(i => IsGeneric(i, typeof(ICollection<>))))
           && !IsGeneric(type, typeof(System.Collections.ObjectModel.ReadOnlyCollection<>));

    private static bool IsGeneric(Type type, Type definition) => type.IsGenericType && type.GetGenericTypeDefinition() == definition;

    [Fact]
    public void Pages_can_read_the_state_of_play_but_only_the_plan_and_the_controllers_methods_change_it()
    {
        Assert.Empty(WritableFromOutside(typeof(GameController)));
    }

    private sealed class Leaky
    {
        public int score = 1;
        public int Level { get; set; }
        public readonly List<int> hits = new();
        public readonly IReadOnlyList<int> seen = new List<int>().AsReadOnly();
        public int Lives { get; private set; }
        public const int Max = 3;
    }

    [Fact]
    public void The_check_names_a_writable_field_a_public_setter_and_a_changeable_list()
    {
        Assert.Equal(new[] { "field score", "changeable list hits", "setter Level" }, WritableFromOutside(typeof(Leaky)));
    }
}
