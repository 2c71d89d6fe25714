using System.Text;
using MonsterHaul.Engine.Core;
using MonsterHaul.Engine.Input;
using MonsterHaul.Engine.UI;
using MonsterHaul.Game.Menus;

namespace MonsterHaul.Game.Level;

/// <summary>
/// A label that names the keys bound right now: "{Throttle}" in <see cref="pattern"/> becomes
/// "W or Up", so a tutorial hint stays true after the player rebinds the controls.
/// </summary>
public sealed class KeyHintText : Component
{
    /// <summary>The text, with action names in braces where their keys go.</summary>
    public string pattern = "";

    protected override void OnActivated()
    {
        var label = GetComponent<Text>();
        var input = Runtime.GetSystem<InputSystem>();
        if (label is null || input is null) return;
        label.Value = Format(pattern, input.Bindings);
    }

    public static string Format(string pattern, InputBindings bindings)
    {
        var text = new StringBuilder(pattern.Length + 16);
        int i = 0;
        while (i < pattern.Length)
        {
            int open = pattern.IndexOf('{', i);
            int close = open < 0 ? -1 : pattern.IndexOf('}', open + 1);
            if (close < 0)
            {
                text.Append(pattern, i, pattern.Length - i);
                break;
            }
            text.Append(pattern, i, open - i);
            string name = pattern.Substring(open + 1, close - open - 1);
            if (Enum.TryParse<InputAction>(name, out var action) && Enum.IsDefined(action))
                text.Append(KeysOf(bindings[action]));
            else
                text.Append(pattern, open, close - open + 1);   // not an action: left as written
            i = close + 1;
        }
        return text.ToString();
    }

    private static string KeysOf(InputBinding binding) => (binding.Key1, binding.Key2) switch
    {
        ({ } a, { } b) => $"{InputNames.Of(a)} or {InputNames.Of(b)}",
        ({ } a, null) => InputNames.Of(a),
        (null, { } b) => InputNames.Of(b),
        _ when binding.Pad is not null => InputNames.Of(binding.Pad),
        _ => "an unbound key",
    };
}
