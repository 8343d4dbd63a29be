using System.Text;
using Brawnhaul.Platform.Input;
using Brawnhaul.Platform.SceneGraph;

namespace Brawnhaul.Platform.UI;

/// <summary>
/// A label that names keys by the player's bindings: each "{KEY}" of <see cref="Template"/> is written as the key that
/// plays KEY now ("{W}{A}{S}{D} / ARROWS" reads "ZQSD / ARROWS" once the stick keys are bound so). For hints that no
/// button owns: a button's own key hint follows its binding by itself.
/// </summary>
public class KeyHint : Component
{
    /// <summary>The text, with default keys in braces.</summary>
    public string Template = string.Empty;

    private int _shown = -1;

    /// <summary>The template with every "{KEY}" written as its bound key.</summary>
    public static string Expand(string template, KeyBindings bindings)
    {
        var sb = new StringBuilder(template.Length);
        int i = 0;
        while (i < template.Length)
        {
            int open = template.IndexOf('{', i);
            int close = open < 0 ? -1 : template.IndexOf('}', open + 1);
            if (close < 0)
            {
                sb.Append(template, i, template.Length - i);
                break;
            }

            sb.Append(template, i, open - i);
            string name = template.Substring(open + 1, close - open - 1);
            sb.Append(Enum.TryParse(name, out Key key) && Enum.IsDefined(key) ? KeyBindings.Label(bindings.KeyFor(key)) : template.Substring(open, close - open + 1));
            i = close + 1;
        }

        return sb.ToString();
    }

    /// <inheritdoc/>
    protected internal override void Update()
    {
        KeyBindings bindings = Engine.Bindings;
        if (bindings.Version != _shown && GetComponent<TextLabel>() is { } label)
        {
            _shown = bindings.Version;
            label.Text = Expand(Template, bindings);
        }
    }
}
