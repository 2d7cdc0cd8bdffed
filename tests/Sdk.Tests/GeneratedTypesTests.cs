using System.Reflection;

namespace Coilweave.Sdk.Tests;

/// <summary>
/// What the SDK names instead of finding by reflection, held to what it declares: a message class
/// with no generated writer would fail in an ahead-of-time compiled game, and a start-up class left
/// out of the list would never start.
/// </summary>
public sealed class GeneratedTypesTests
{
    private static readonly Type[] Declared = typeof(VantorMain).Assembly.GetTypes();

    [Fact]
    public void Every_message_and_config_class_of_the_SDK_has_a_generated_writer()
    {
        var messages = Declared.Where(t => typeof(DwhMessage).IsAssignableFrom(t) && !t.IsAbstract).ToArray();
        var configs = Declared.Where(t => t.IsSubclassOf(typeof(VantorConfig)) && !t.IsAbstract).ToArray();
        Assert.NotEmpty(messages);
        Assert.NotEmpty(configs);

        Assert.Empty(messages.Where(t => SdkJsonContext.Default.GetTypeInfo(t) == null).Select(t => t.Name));
        Assert.Empty(configs.Where(t => SdkFieldJsonContext.Default.GetTypeInfo(t) == null).Select(t => t.Name));
    }

    [Fact]
    public void The_start_up_list_names_every_start_up_class_of_the_SDK()
    {
        var startUp = Declared.Where(t => typeof(IVantorInit).IsAssignableFrom(t) && t.IsClass && !t.IsAbstract
                                          && !t.ContainsGenericParameters && t.GetConstructor(Type.EmptyTypes) != null);

        Assert.Equal(startUp.Select(t => t.Name).Order(), VantorMain.SdkStartUpTypes.Select(t => t.Name).Order());
    }
}
