/*
 * Supplies config classes whose fields differ in type, visibility and mutability, so that tests
 * can see which ones a remote value reaches. The defaults differ from the values sent, which makes
 * an unchanged field recognisable.
 */
namespace Coilweave.Sdk.Tests;

public enum ConfigMode { Easy, Hard }

// Config classes for the tests; discovery sees them only where a test adds them to its type source.

public abstract class BaseTestConfig : VantorConfig
{
    protected int inheritedLevel = 1;
    /// <summary>
    /// Reflection on a derived type does not return private fields of its base, so this one keeps
    /// its 1.
    /// </summary>
    private int hiddenInBase = 1;

    public int InheritedLevel => inheritedLevel;
    public int HiddenInBase => hiddenInBase;
}

public sealed class WideConfig : BaseTestConfig
{
    public static int sharedCount;

    public int lives = 3;
    public long coins = 10;
    public float speed = 1f;
    public double ratio = 0.5;
    public decimal price = 1.99m;
    public bool music = true;
    public string title = "default";
    public ConfigMode mode = ConfigMode.Easy;
    public int? bonus = 4;
    public List<int> waves = [1];
    public readonly int fixedValue = 7;
    private string secret = "kept";

    public string Secret => secret;
}

public sealed class UnbuildableConfig : VantorConfig
{
    /// <summary>
    /// Throws on construction to show that one failing class does not stop the others.
    /// </summary>
    public UnbuildableConfig() => throw new InvalidOperationException("cannot build this config");
}
