using Brimhollow.Engine.Persistence;

namespace Brimhollow.Game.State;

/// <summary>Which part of the game a saved value belongs to (the one place that writes it).</summary>
public enum SaveOwner
{
    Identity, Settings, Progress, Wallet, Boosts, Permanent, Departments, Checkout, Carts, Parking, Restaurant,
    Quests, Tutorial, Wheel,
    /// <summary>Written by the first-run defaults only; kept for saves and later parts of the game.</summary>
    Unused,
}

/// <summary>What moving to the next age does to a saved value.</summary>
public enum AgeCarry
{
    /// <summary>The value from before is written again.</summary>
    Carried,
    /// <summary>The reset value is written.</summary>
    Reset,
    /// <summary>Absent until something writes it again.</summary>
    Removed,
}

/// <summary>
/// One saved value: its key exactly as the save file spells it, its type, its first-run default, its owner,
/// what an age change does to it and the range a sound value lies in. Game code loads and saves through the
/// declaration, so each key is written once (in <see cref="SavedValues"/>).
/// </summary>
public abstract class SavedValue
{
    protected SavedValue(string key, SaveType type, SaveOwner owner, AgeCarry age, bool firstRun)
    {
        Key = key;
        Type = type;
        Owner = owner;
        Age = age;
        FirstRun = firstRun;
    }

    public string Key { get; }
    public SaveType Type { get; }
    public SaveOwner Owner { get; }
    public AgeCarry Age { get; }
    /// <summary>Written by the first launch (in catalogue order).</summary>
    public bool FirstRun { get; }

    /// <summary>The first-run default as a save entry.</summary>
    public abstract SaveEntry Default { get; }

    /// <summary>The value an age change writes when the value is reset (the default unless declared otherwise).</summary>
    public virtual SaveEntry ResetEntry => Default;

    /// <summary>Adds what a sound value of this declaration is (type and range) to the rules, under the key.</summary>
    public abstract void AddRule(SaveRules rules, string key);
}

public sealed class SavedInt : SavedValue
{
    public SavedInt(string key, int defaultValue, SaveOwner owner, AgeCarry age = AgeCarry.Reset, bool firstRun = true,
        int min = 0, int max = int.MaxValue, int? resetTo = null)
        : base(key, SaveType.Int, owner, age, firstRun)
    {
        DefaultValue = defaultValue; Min = min; Max = max; ResetValue = resetTo ?? defaultValue;
    }

    public int DefaultValue { get; }
    public int ResetValue { get; }
    public int Min { get; }
    public int Max { get; }

    public override SaveEntry Default => SaveEntry.OfInt(Key, DefaultValue);
    public override SaveEntry ResetEntry => SaveEntry.OfInt(Key, ResetValue);
    public override void AddRule(SaveRules rules, string key) => rules.Int(key, Min, Max);

    /// <summary>The stored value; absent or stored under another type, the first-run default.</summary>
    public int Load(ISaveStore store) => store.GetInt(Key, DefaultValue);
    public void Save(ISaveStore store, int value) => store.SetInt(Key, value);
}

public sealed class SavedFloat : SavedValue
{
    public SavedFloat(string key, float defaultValue, SaveOwner owner, AgeCarry age = AgeCarry.Reset, bool firstRun = true,
        float min = 0f, float max = float.MaxValue)
        : base(key, SaveType.Float, owner, age, firstRun)
    {
        DefaultValue = defaultValue; Min = min; Max = max;
    }

    public float DefaultValue { get; }
    public float Min { get; }
    public float Max { get; }

    public override SaveEntry Default => SaveEntry.OfFloat(Key, DefaultValue);
    public override void AddRule(SaveRules rules, string key) => rules.Float(key, Min, Max);

    public float Load(ISaveStore store) => store.GetFloat(Key, DefaultValue);
    public void Save(ISaveStore store, float value) => store.SetFloat(Key, value);
}

public sealed class SavedBool : SavedValue
{
    public SavedBool(string key, bool defaultValue, SaveOwner owner, AgeCarry age = AgeCarry.Reset, bool firstRun = true, bool? resetTo = null)
        : base(key, SaveType.Bool, owner, age, firstRun)
    {
        DefaultValue = defaultValue; ResetValue = resetTo ?? defaultValue;
    }

    public bool DefaultValue { get; }
    public bool ResetValue { get; }

    public override SaveEntry Default => SaveEntry.OfBool(Key, DefaultValue);
    public override SaveEntry ResetEntry => SaveEntry.OfBool(Key, ResetValue);
    public override void AddRule(SaveRules rules, string key) => rules.Bool(key);

    public bool Load(ISaveStore store) => store.GetBool(Key, DefaultValue);
    public void Save(ISaveStore store, bool value) => store.SetBool(Key, value);
}

/// <summary>A text value (a name, a point in time).</summary>
public sealed class SavedText : SavedValue
{
    public SavedText(string key, string defaultValue, SaveOwner owner, AgeCarry age = AgeCarry.Reset, bool firstRun = true)
        : base(key, SaveType.String, owner, age, firstRun)
    {
        DefaultValue = defaultValue;
    }

    public string DefaultValue { get; }

    public override SaveEntry Default => SaveEntry.OfString(Key, DefaultValue);
    public override void AddRule(SaveRules rules, string key) => rules.Text(key);

    public string Load(ISaveStore store) => store.GetString(Key, DefaultValue);
    public void Save(ISaveStore store, string value) => store.SetString(Key, value);
}

/// <summary>A money-like amount, stored as its decimal text; a sound one is a finite number in range.</summary>
public sealed class SavedAmount : SavedValue
{
    /// <summary>The largest amount the game counts in (the short-scale names end at 10^303).</summary>
    public const double Largest = 1e303;

    public SavedAmount(string key, double defaultValue, SaveOwner owner, AgeCarry age = AgeCarry.Reset, bool firstRun = true,
        double min = 0, double max = Largest, double? resetTo = null)
        : base(key, SaveType.String, owner, age, firstRun)
    {
        DefaultValue = defaultValue; Min = min; Max = max; ResetValue = resetTo ?? defaultValue;
    }

    public double DefaultValue { get; }
    public double ResetValue { get; }
    public double Min { get; }
    public double Max { get; }

    public override SaveEntry Default => SaveEntry.OfString(Key, TextForms.FormatDouble(DefaultValue));
    public override SaveEntry ResetEntry => SaveEntry.OfString(Key, TextForms.FormatDouble(ResetValue));
    public override void AddRule(SaveRules rules, string key) => rules.NumberText(key, Min, Max);

    /// <summary>The stored amount; absent or unreadable, the first-run default.</summary>
    public double Load(ISaveStore store)
        => TextForms.TryParseDouble(store.GetString(Key, ""), out var v) && double.IsFinite(v) ? v : DefaultValue;

    /// <summary>Saves the amount as its decimal text; a value that is not finite is never written.</summary>
    public void Save(ISaveStore store, double value)
    {
        if (double.IsFinite(value)) store.SetString(Key, TextForms.FormatDouble(value));
    }
}

/// <summary>
/// A family of keys: a fixed prefix followed by a number in decimal ("SatinAlinanBolge" + 3). Each member
/// has the family's type and range; members are absent until written, and an age change removes them.
/// </summary>
public sealed class SavedFamily
{
    private readonly SavedValue template;
    private readonly string?[] keys = new string?[32];

    public SavedFamily(SavedValue template)
    {
        this.template = template;
    }

    public string Prefix => template.Key;
    public SaveType Type => template.Type;
    public SaveOwner Owner => template.Owner;

    /// <summary>The key of member n, made once per number (no string is built per frame).</summary>
    public string Key(int n)
    {
        if (n >= 0 && n < keys.Length) return keys[n] ??= Prefix + TextForms.FormatInt(n);
        return Prefix + TextForms.FormatInt(n);
    }

    /// <summary>Whether the key is a member of the family (the prefix and then only digits).</summary>
    public bool Owns(string key)
    {
        if (key.Length <= Prefix.Length || !key.StartsWith(Prefix, StringComparison.Ordinal)) return false;
        for (var i = Prefix.Length; i < key.Length; i++) if (key[i] < '0' || key[i] > '9') return false;
        return true;
    }

    /// <summary>Adds the family's rule (every member's type and range) to the rules.</summary>
    public void AddRule(SaveRules rules)
    {
        template.AddRule(rules, Prefix);
        rules.Numbered(Prefix);
    }

    public int LoadInt(ISaveStore store, int n) => store.GetInt(Key(n), template is SavedInt i ? i.DefaultValue : 0);
    public float LoadFloat(ISaveStore store, int n) => store.GetFloat(Key(n), template is SavedFloat f ? f.DefaultValue : 0f);
    public double LoadAmount(ISaveStore store, int n)
        => TextForms.TryParseDouble(store.GetString(Key(n), ""), out var v) && double.IsFinite(v) ? v
           : template is SavedAmount a ? a.DefaultValue : 0;
    public bool Has(ISaveStore store, int n) => store.HasKey(Key(n));

    public void SaveInt(ISaveStore store, int n, int value) => store.SetInt(Key(n), value);
    public void SaveFloat(ISaveStore store, int n, float value) => store.SetFloat(Key(n), value);
    public void SaveAmount(ISaveStore store, int n, double value)
    {
        if (double.IsFinite(value)) store.SetString(Key(n), TextForms.FormatDouble(value));
    }
}
