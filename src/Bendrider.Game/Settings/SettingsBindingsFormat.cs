/*
 * Turns the "keys" and "gamepad" objects of the settings document into one InputBindings value,
 * starting from an empty set. Each section takes two passes: first the entries the file gives,
 * then the defaults of the actions it does not name. Both passes share a dictionary from key or
 * button to owning action, so the first claim wins and file entries go ahead of defaults. Nothing
 * is thrown for a bad entry: a sentence goes into the caller's problem list and reading goes on.
 */
using System.Text.Json;
using Bendrider.Runtime.Input;

namespace Bendrider.Game.Settings;

/// <summary>
/// The "keys" and "gamepad" sections of settings.json. An action the file leaves out keeps its
/// default keys unless the file gave them to another action; a name that is not a key, a key
/// kept for menus or the window, or a key already taken leaves its slot empty, with a problem
/// naming the field.
/// </summary>
internal static class SettingsBindingsFormat
{
    /// <summary>
    /// Lookups ignore case, because NamesOf builds the tables that way, so "leftshift" finds
    /// LeftShift.
    /// </summary>
    private static readonly Dictionary<string, GameAction> Actions = SettingsFileFormat.NamesOf<GameAction>();
    private static readonly Dictionary<string, Key> Keys = SettingsFileFormat.NamesOf<Key>();
    private static readonly Dictionary<string, GamepadButton> Buttons = SettingsFileFormat.NamesOf<GamepadButton>();

    public static InputBindings Read(JsonElement root, List<string> problems)
    {
        var defaults = InputBindings.Defaults;
        var bindings = InputBindings.Empty;

        var keysGiven = new bool[InputBindings.ActionCount];
        var keyOwners = new Dictionary<Key, GameAction>();
        foreach (var (action, value) in Entries(root, "keys", problems))
        {
            // Set before the value is looked at, so null, an empty list or a wrong type also
            // counts as given and keeps the default keys away.
            keysGiven[(int)action] = true;
            switch (value.ValueKind)
            {
                case JsonValueKind.Null:
                    break;
                case JsonValueKind.String:
                    bindings = Bind(bindings, action, 0, value, keyOwners, problems);
                    break;
                case JsonValueKind.Array:
                    var slot = 0;
                    foreach (var item in value.EnumerateArray())
                    {
                        // Tested before binding, so with two slots a third item is reported once
                        // and ends the loop.
                        if (slot == InputBindings.KeySlots)
                        {
                            problems.Add($"keys.{action} lists more than {InputBindings.KeySlots} keys; the rest are ignored");
                            break;
                        }
                        // The slot advances even when Bind leaves it empty, so [null, "Up"] puts
                        // Up in slot 1 and not in slot 0.
                        bindings = Bind(bindings, action, slot++, item, keyOwners, problems);
                    }
                    break;
                default:
                    problems.Add($"keys.{action} is {SettingsFileFormat.Describe(value)}, not a list of key names; left unbound");
                    break;
            }
        }
        // Has to wait until the whole section is read, since a later entry may claim a default
        // key. Such a slot stays empty without a problem being reported.
        foreach (var action in Enum.GetValues<GameAction>())
        {
            if (keysGiven[(int)action])
                continue;
            for (var slot = 0; slot < InputBindings.KeySlots; slot++)
            {
                var key = defaults.GetKey(action, slot);
                if (key != Key.None && keyOwners.TryAdd(key, action))
                    bindings = bindings.WithKey(action, slot, key);
            }
        }

        var buttonsGiven = new bool[InputBindings.ActionCount];
        var buttonOwners = new Dictionary<GamepadButton, GameAction>();
        foreach (var (action, value) in Entries(root, "gamepad", problems))
        {
            buttonsGiven[(int)action] = true;
            if (value.ValueKind == JsonValueKind.Null)
                continue;
            var field = $"gamepad.{action}";
            // The kind is tested first because GetString throws on numbers, lists and the like.
            // None is a member of the enum and so is in the table, which is why it is ruled out by
            // hand.
            if (value.ValueKind != JsonValueKind.String || !Buttons.TryGetValue(value.GetString()!, out var button) || button == GamepadButton.None)
                problems.Add($"{field} is {SettingsFileFormat.Describe(value)}, not a gamepad button; left unbound");
            else if (InputBindings.IsReserved(button, action))
                problems.Add($"{field} \"{button}\" always pauses and cannot be bound; left unbound");
            else if (!buttonOwners.TryAdd(button, action))
                problems.Add($"{field} \"{button}\" is already bound to {buttonOwners[button]}; left unbound");
            else
                bindings = bindings.WithButton(action, button);
        }
        foreach (var action in Enum.GetValues<GameAction>())
        {
            var button = defaults.GetButton(action);
            if (!buttonsGiven[(int)action] && button != GamepadButton.None && buttonOwners.TryAdd(button, action))
                bindings = bindings.WithButton(action, button);
        }
        return bindings;
    }

    /// <summary>
    /// Runs lazily, so its problems land in the list between the caller's own, in file order. A
    /// missing section yields nothing and reports nothing, which leaves the defaults to fill every
    /// action.
    /// </summary>
    private static IEnumerable<(GameAction Action, JsonElement Value)> Entries(JsonElement root, string sectionName, List<string> problems)
    {
        if (!root.TryGetProperty(sectionName, out var section))
            yield break;
        if (section.ValueKind != JsonValueKind.Object)
        {
            problems.Add($"\"{sectionName}\" is not an object, so its defaults apply");
            yield break;
        }
        foreach (var entry in section.EnumerateObject())
        {
            if (Actions.TryGetValue(entry.Name, out var action))
                yield return (action, entry.Value);
            else
                problems.Add($"{sectionName}.{entry.Name} is not an action; ignored");
        }
    }

    /// <summary>
    /// Hands back the bindings it was given when the item is null or refused, so the caller can
    /// assign the result either way.
    /// </summary>
    private static InputBindings Bind(InputBindings bindings, GameAction action, int slot, JsonElement item, Dictionary<Key, GameAction> owners, List<string> problems)
    {
        if (item.ValueKind == JsonValueKind.Null)
            return bindings;
        var field = $"keys.{action}";
        if (item.ValueKind != JsonValueKind.String || !Keys.TryGetValue(item.GetString()!, out var key) || key == Key.None)
        {
            problems.Add($"{field}: {SettingsFileFormat.Describe(item)} is not a key; left unbound");
            return bindings;
        }
        // Comes before the claim below, so a refused key never enters the owner table.
        if (InputBindings.IsReserved(key, action))
        {
            problems.Add($"{field}: \"{key}\" is kept for the menus, the window or the race reload; left unbound");
            return bindings;
        }
        // TryAdd tests and claims in one step. It also fails when one action lists the same key
        // twice, and the message then names that action itself.
        if (!owners.TryAdd(key, action))
        {
            problems.Add($"{field}: \"{key}\" is already bound to {owners[key]}; left unbound");
            return bindings;
        }
        return bindings.WithKey(action, slot, key);
    }
}
