using Coilweave.Game.Core;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Storage;

namespace Coilweave.Game.AdventureMode;

/// <summary>
/// What one adventure level has reached, kept in the preference store under keys that begin with
/// "Level" n "_": the coils knitted into the picture, the coils in the store, and the text of every
/// slot's peg. While enabled it hears every peg change of the board and writes it at once, so a level
/// left at any moment comes back exactly as it was. Completing the level wipes it.
/// </summary>
public sealed class LevelSaveLoad : Component
{
    public const string KEY_FILL_AMOUNT = "FillAmount";
    public const string KEY_COILS = "Coils";
    public const string KEY_PEG = "Peg_";
    public const string KEY_EXPORTING_PEG = "EPeg_";

    /// <summary>The text of a slot with no saved state.</summary>
    public const string NO_DATA = "";

    public string levelKey = "";
    public int fillAmount;
    public int coils;
    // A slot's text as last read or set as a string; null once the board has changed it, when the
    // store holds it as characters and makes the string only if it is read.
    public string?[] pegsData = Array.Empty<string>();
    public string?[] exportingPegsData = Array.Empty<string>();

    // The full keys, made once per level: a change on the board then writes without building strings.
    private string fillAmountKey = KEY_FILL_AMOUNT, coilsKey = KEY_COILS;
    private string[] pegKeys = Array.Empty<string>();
    private string[] exportingPegKeys = Array.Empty<string>();

    private PreferenceStore Store => PreferenceStore.For(World);

    /// <summary>Binds to <paramref name="level"/> and reads what it saved; reading writes nothing.</summary>
    public void Setup(int level, int numPegs, int numExportingPegs)
    {
        levelKey = "Level" + level + "_";
        fillAmountKey = levelKey + KEY_FILL_AMOUNT;
        coilsKey = levelKey + KEY_COILS;
        pegKeys = new string[numPegs];
        for (int i = 0; i < numPegs; i++) pegKeys[i] = levelKey + KEY_PEG + i;
        exportingPegKeys = new string[numExportingPegs];
        for (int i = 0; i < numExportingPegs; i++) exportingPegKeys[i] = levelKey + KEY_EXPORTING_PEG + i;
        pegsData = new string[numPegs];
        exportingPegsData = new string[numExportingPegs];
        fillAmount = GetInt(KEY_FILL_AMOUNT, 0);
        coils = GetInt(KEY_COILS, 0);
        for (int i = 0; i < numPegs; i++) pegsData[i] = GetString(KEY_PEG + i, NO_DATA);
        for (int i = 0; i < numExportingPegs; i++) exportingPegsData[i] = GetString(KEY_EXPORTING_PEG + i, NO_DATA);
    }

    public int FillAmount
    {
        get => fillAmount;
        set
        {
            fillAmount = value;
            Store.SetInt(fillAmountKey, value);
        }
    }

    public int Coils
    {
        get => coils;
        set
        {
            coils = value;
            Store.SetInt(coilsKey, value);
        }
    }

    public string GetPegData(int index) => pegsData[index] ??= Store.GetString(pegKeys[index], NO_DATA);

    public void SetPegData(int index, string data)
    {
        pegsData[index] = data;
        Store.SetString(pegKeys[index], data);
    }

    public string GetExportingPegData(int index) => exportingPegsData[index] ??= Store.GetString(exportingPegKeys[index], NO_DATA);

    public void SetExportingPegData(int index, string data)
    {
        exportingPegsData[index] = data;
        Store.SetString(exportingPegKeys[index], data);
    }

    /// <summary>Forgets the level's progress: the keys stay, holding nothing saved.</summary>
    public void ResetData()
    {
        FillAmount = 0;
        Coils = 0;
        for (int i = 0; i < pegsData.Length; i++) SetPegData(i, NO_DATA);
        for (int i = 0; i < exportingPegsData.Length; i++) SetExportingPegData(i, NO_DATA);
    }

    // Keys under the level's prefix.
    public int GetInt(string key, int defaultValue) => Store.GetInt(levelKey + key, defaultValue);
    public void SetInt(string key, int value) => Store.SetInt(levelKey + key, value);
    public string GetString(string key, string defaultValue) => Store.GetString(levelKey + key, defaultValue);
    public void SetString(string key, string value) => Store.SetString(levelKey + key, value);

    protected override void OnEnable()
    {
        GameEvent.OnNormalPegColorChanged += OnPegColorChanged;
        GameEvent.OnExportingPegColorChanged += OnExportingPegColorChanged;
    }

    protected override void OnDisable()
    {
        GameEvent.OnNormalPegColorChanged -= OnPegColorChanged;
        GameEvent.OnExportingPegColorChanged -= OnExportingPegColorChanged;
    }

    // A slot may announce before the level is bound (or beyond the level's slots): nothing to keep then.
    // Every move announces both its pegs, so the text goes to the store as characters, making no string.
    public void OnPegColorChanged(int index, ReadOnlySpan<char> serializedData)
    {
        if ((uint)index >= (uint)pegsData.Length) return;
        pegsData[index] = null;
        Store.SetString(pegKeys[index], serializedData);
    }

    public void OnExportingPegColorChanged(int index, ReadOnlySpan<char> serializedData)
    {
        if ((uint)index >= (uint)exportingPegsData.Length) return;
        exportingPegsData[index] = null;
        Store.SetString(exportingPegKeys[index], serializedData);
    }
}
