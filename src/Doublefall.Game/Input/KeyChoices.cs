using Doublefall.Platform.Input;

namespace Doublefall.Game.Input;

/// <summary>What a key given to an action did: bound it, bound it and moved another action onto the old key, or nothing.</summary>
public readonly record struct KeyChange(bool Bound, int SwappedAction = -1, Key SwappedTo = default, string? Refusal = null)
{
    public bool Swapped => SwappedAction >= 0;
}

/// <summary>
/// The key of each action in <see cref="KeyActions.All"/>: the game's own until the player
/// chooses. Every action has one key and no two share one: a key taken from another action hands
/// that action the key it replaces. <see cref="KeySetting"/> reads and stores them.
/// </summary>
public sealed class KeyChoices
{
    private readonly Key[] keys = new Key[KeyActions.All.Length];
    private ActionMap? standard, withDevKeys;

    /// <summary>The frame a control began to wait for a key, while one waits; and the last frame one took a key.</summary>
    private long? waitingSince;
    private long tookKeyIn = -1;

    public KeyChoices() => SetDefaults();

    /// <summary>Counts the changes, so what shows a key can tell when to write it again.</summary>
    public int Version { get; private set; }

    public Key KeyOf(int action) => keys[action];

    /// <summary>The chosen key of an intent; false for intents no key of choice drives.</summary>
    public bool TryKeyOf(PlayerIntent intent, out Key key)
    {
        int action = KeyActions.IndexOf(intent);
        key = action >= 0 ? keys[action] : default;
        return action >= 0;
    }

    public bool IsDefault
    {
        get
        {
            for (int i = 0; i < keys.Length; i++)
                if (keys[i] != KeyActions.All[i].Default) return false;
            return true;
        }
    }

    /// <summary>Gives the action the key; another action that had it takes the action's old key. A kept key is refused.</summary>
    public KeyChange Bind(int action, Key key)
    {
        if (KeyActions.WhyKept(key) is { } why) return new KeyChange(false, Refusal: why);
        if (keys[action] == key) return new KeyChange(false);
        var old = keys[action];
        int other = ActionOn(key);
        keys[action] = key;
        if (other >= 0) keys[other] = old;
        Touch();
        return new KeyChange(true, other, old);
    }

    /// <summary>A control waits for the next key to give an action; the press that began it does not count.</summary>
    public void BeginWaiting(long frame) => waitingSince = frame;

    /// <summary>The control had its key, or gave up; the keys of this frame stay its own.</summary>
    public void EndWaiting(long frame)
    {
        waitingSince = null;
        tookKeyIn = frame;
    }

    /// <summary>A control waits for a key: the next key pressed is its own, whatever action the key is on.</summary>
    public bool Waiting => waitingSince != null;

    /// <summary>A key that goes down in this frame is for the waiting control.</summary>
    public bool TakesKeysIn(long frame) => waitingSince is long since && frame > since;

    /// <summary>The keys and buttons of this frame are the waiting control's, not the actions'.</summary>
    public bool HoldsInput(long frame) => waitingSince != null || tookKeyIn == frame;

    /// <summary>Every action back on the game's own key.</summary>
    public void Reset()
    {
        if (IsDefault) return;
        SetDefaults();
        Touch();
    }

    /// <summary>The map of every device's bindings with these keys; built again only after a change.</summary>
    public ActionMap Map(bool devKeys)
    {
        if (devKeys) return withDevKeys ??= PlayerBindings.Build(this, devKeys: true);
        return standard ??= PlayerBindings.Build(this, devKeys: false);
    }

    /// <summary>The choices as stored: each action's name and its key's name, in the card's order.</summary>
    public IEnumerable<KeyValuePair<string, string>> ToNames()
    {
        for (int i = 0; i < keys.Length; i++) yield return new(KeyActions.All[i].Name, KeyNames.Name(keys[i]));
    }

    /// <summary>
    /// Choices as a file holds them, bound one by one in its order as the player would bind them,
    /// so a key given twice ends with the later action and no two actions ever share one. An
    /// unknown action, a name that is no key, or a kept key costs only that binding, with a problem naming it.
    /// Every action the file leaves on another key than it asked for, or than its own when the
    /// file does not name it, is named once, with the key it ends on.
    /// </summary>
    public static KeyChoices FromNames(IEnumerable<KeyValuePair<string, string?>> stored, List<string> problems)
    {
        var choices = new KeyChoices();
        var wanted = (Key[])choices.keys.Clone(); // each action's own key, until the file asks for another
        foreach (var (name, keyName) in stored)
        {
            int action = ActionNamed(name);
            if (action < 0)
            {
                problems.Add($"\"{name}\" is no action the keys drive (known: {string.Join(", ", KeyActions.All.Select(a => a.Name))})");
                continue;
            }
            if (keyName == null || !KeyNames.TryParse(keyName, out var key))
            {
                string what = keyName == null ? "a key is written as its name in quotes" : $"'{keyName}' is no key's name";
                problems.Add($"\"{name}\": {what}; it keeps {KeyNames.Name(choices.keys[action])}");
                continue;
            }
            if (choices.Bind(action, key).Refusal is { } why)
                problems.Add($"\"{name}\": {KeyNames.Name(key)} cannot be chosen ({why}); it keeps {KeyNames.Name(choices.keys[action])}");
            else wanted[action] = key;
        }
        choices.NameMoves(wanted, problems);
        choices.Version = 0;
        return choices;
    }

    /// <summary>
    /// Names each action not on the key it was meant to have, once, by its end state: named
    /// step by step, an action moved twice would be named twice, and one moved on the way to
    /// the file's own choice would be named for nothing.
    /// </summary>
    private void NameMoves(Key[] wanted, List<string> problems)
    {
        for (int i = 0; i < keys.Length; i++)
        {
            if (keys[i] == wanted[i]) continue;
            string moved = KeyActions.All[i].Name, now = KeyNames.Name(keys[i]), meant = KeyNames.Name(wanted[i]);
            bool own = wanted[i] == KeyActions.All[i].Default;
            int taker = ActionOn(wanted[i]);
            if (taker < 0)
                problems.Add($"\"{moved}\": {meant} was given away and left free by a later line; it takes {now}");
            else if (own)
                problems.Add($"\"{KeyActions.All[taker].Name}\": {meant} is {moved}'s key; that one takes {now}");
            else
                problems.Add($"\"{KeyActions.All[taker].Name}\": {meant} is given to {moved} too; that one takes {now}");
        }
    }

    /// <summary>The action on the key, or -1; a plain loop, as a search generic over the game's keys would be compiled on the spot.</summary>
    private int ActionOn(Key key)
    {
        for (int i = 0; i < keys.Length; i++)
            if (keys[i] == key) return i;
        return -1;
    }

    private static int ActionNamed(string name)
    {
        for (int i = 0; i < KeyActions.All.Length; i++)
            if (string.Equals(KeyActions.All[i].Name, name, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    private void SetDefaults()
    {
        for (int i = 0; i < keys.Length; i++) keys[i] = KeyActions.All[i].Default;
    }

    private void Touch()
    {
        standard = withDevKeys = null;
        Version++;
    }
}
