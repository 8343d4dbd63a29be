/*
 * Checks by reflection that the names listed in GameNames.txt exist in the code. Lines turns the
 * file into one test case per entry, skipping blank lines and those starting with '#'. An entry
 * starting with "helper " only needs a top-level type of that name; other entries name a component
 * class, then its sequences after a colon and its handlers after a bar.
 */
using System.Reflection;
using Brawnhaul.Platform.Content;
using Brawnhaul.Platform.Sequences;

namespace Brawnhaul.Game.Tests.Utilities;

/// <summary>
/// Level data, buttons and triggers reach the game's classes, sequences and handlers by name, so every name of the list
/// must be there: a component class level data can name, each sequence a public routine of it, each handler a public method.
/// </summary>
public class GameNamesTests
{
    public static TheoryData<string> Lines()
    {
        var data = new TheoryData<string>();
        foreach (string line in File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Utilities", "GameNames.txt")))
        {
            if (line.Length > 0 && line[0] != '#')
            {
                data.Add(line);
            }
        }

        return data;
    }

    [Fact]
    public void The_list_is_read_and_holds_the_whole_cast()
    {
        // Guards against a list that is cut short, which would otherwise just run fewer cases and
        // still pass.
        Assert.True(Lines().Count > 150);
    }

    [Theory]
    [MemberData(nameof(Lines))]
    public void Each_named_class_is_a_component_level_data_can_name_with_its_sequences_and_handlers(string line)
    {
        if (line.StartsWith("helper ", StringComparison.Ordinal))
        {
            string helper = line["helper ".Length..].Trim();
            Type? found = ComponentRegistry.WithLibraries([GameAssembly.Assembly]).SelectMany(a => a.GetTypes()).FirstOrDefault(t => t.Name == helper && !t.IsNested);
            Assert.True(found is not null, helper + " is missing");
            return;
        }

        // For example, "Foo: Run Stop | Tap" gives the class Foo, the sequences Run and Stop and
        // the handler Tap. A missing colon or bar leaves an empty text, so that loop has nothing
        // to check.
        string[] bar = line.Split('|');
        string[] colon = bar[0].Split(':');
        string name = colon[0].Trim();
        var registry = new ComponentRegistry(GameAssembly.Assembly);
        Assert.True(registry.TryGet(name, out Type type), name + " is not a component class level data can name");

        foreach (string sequence in Words(colon.Length > 1 ? colon[1] : string.Empty))
        {
            MethodInfo? m = Find(type, sequence);
            Assert.True(m is not null, name + "." + sequence + " is missing");
            Assert.True(m!.ReturnType == typeof(IEnumerator<Wait>), name + "." + sequence + " is not a timed sequence");
        }

        foreach (string handler in Words(bar.Length > 1 ? bar[1] : string.Empty))
        {
            Assert.True(Find(type, handler) is not null, name + "." + handler + " is missing");
        }
    }

    /// <summary>
    /// Returns the first public instance method of that name, inherited ones included.
    /// Type.GetMethod with a name alone would throw when the method has overloads.
    /// </summary>
    private static MethodInfo? Find(Type type, string name)
    {
        foreach (MethodInfo m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (m.Name == name)
            {
                return m;
            }
        }

        return null;
    }

    private static string[] Words(string text) => text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
