/*
 * Checks how ConfigValue turns a JSON value into the type of a config field, and how ConfigObject
 * writes a value as header text. The two data tables list accepted and refused pairs, and each row
 * is parsed by Json and handed to TryConvert. Refusal is reported by a false return, not by an
 * exception.
 */
using System.Text.Json;

namespace Coilweave.Sdk.Tests;

public class ConfigValueTests
{
    /// <summary>
    /// The clone is needed because the element would otherwise become unusable once its document is
    /// disposed on return.
    /// </summary>
    private static JsonElement Json(string text)
    {
        using var doc = JsonDocument.Parse(text);
        return doc.RootElement.Clone();
    }

    /// <summary>
    /// Numbers may come as text, with spaces or an exponent, and whole results such as 1e3 fit an
    /// integer. Number text is kept as written, so 1.50 does not become 1.5.
    /// </summary>
    public static TheoryData<string, Type, object?> Converts => new()
    {
        { "3", typeof(int), 3 },
        { "3", typeof(double), 3.0 },
        { "3", typeof(float), 3f },
        { "2.5", typeof(double), 2.5 },
        { "2.5", typeof(float), 2.5f },
        { "2.5", typeof(decimal), 2.5m },
        { "5000000000", typeof(long), 5_000_000_000L },
        { "1e3", typeof(int), 1000 },
        { "\"12\"", typeof(int), 12 },
        { "\" 2.25 \"", typeof(double), 2.25 },
        { "\"1e-2\"", typeof(double), 0.01 },
        { "true", typeof(bool), true },
        { "\"False\"", typeof(bool), false },
        { "\"remote\"", typeof(string), "remote" },
        { "42", typeof(string), "42" },
        { "1.50", typeof(string), "1.50" },
        { "true", typeof(string), "True" },
        { "{\"a\":[1,2]}", typeof(string), "{\"a\":[1,2]}" },
        { "null", typeof(string), null },
        { "null", typeof(int?), null },
        { "7", typeof(int?), 7 },
        { "\"Hard\"", typeof(ConfigMode), ConfigMode.Hard },
        { "1", typeof(ConfigMode), ConfigMode.Hard },
        { "200", typeof(byte), (byte)200 },
    };

    [Theory]
    [MemberData(nameof(Converts))]
    public void Values_convert_to_the_fields_type(string json, Type type, object? expected)
    {
        Assert.True(ConfigValue.TryConvert(Json(json), type, out var value));
        Assert.Equal(expected, value);
        // The boxed value must have exactly the field's type; a nullable int boxes as a plain int,
        // hence the unwrapping.
        if (expected != null) Assert.IsType(Nullable.GetUnderlyingType(type) ?? type, value);
    }

    /// <summary>
    /// Covers lost fractions, ranges (256 is one above the byte maximum, 1e39 exceeds float), null
    /// for non-nullable types, and enum names in the wrong case.
    /// </summary>
    public static TheoryData<string, Type> Refuses => new()
    {
        { "2.5", typeof(int) },
        { "\"2.5\"", typeof(long) },
        { "\"abc\"", typeof(double) },
        { "\"\"", typeof(int) },
        { "3000000000", typeof(int) },
        { "-1", typeof(uint) },
        { "256", typeof(byte) },
        { "1e39", typeof(float) },
        { "true", typeof(int) },
        { "1", typeof(bool) },
        { "\"yes\"", typeof(bool) },
        { "null", typeof(int) },
        { "null", typeof(double) },
        { "\"hard\"", typeof(ConfigMode) },
        { "[1,2]", typeof(double) },
        { "{\"a\":1}", typeof(int) },
        { "\"not json\"", typeof(List<int>) },
    };

    [Theory]
    [MemberData(nameof(Refuses))]
    public void Values_that_do_not_fit_are_refused(string json, Type type)
    {
        Assert.False(ConfigValue.TryConvert(Json(json), type, out _));
    }

    [Fact]
    public void Collections_and_objects_are_read_as_JSON_also_from_text()
    {
        Assert.True(ConfigValue.TryConvert(Json("[4,5]"), typeof(List<int>), out var list));
        Assert.Equal(new List<int> { 4, 5 }, list);
        // Here the JSON value is a string whose text is itself an array, so it has to be parsed a
        // second time.
        Assert.True(ConfigValue.TryConvert(Json("\"[6]\""), typeof(int[]), out var array));
        Assert.Equal(new[] { 6 }, array);
    }

    /// <summary>
    /// Booleans take the .NET spelling, null leaves nothing after the colon, and arrays keep their
    /// raw text, spaces included.
    /// </summary>
    [Theory]
    [InlineData("\"text\"", "text")]
    [InlineData("1.5", "1.5")]
    [InlineData("false", "False")]
    [InlineData("null", "")]
    [InlineData("[1, 2]", "[1, 2]")]
    public void The_header_text_of_a_value_is_invariant(string json, string expected)
    {
        Assert.Equal("name:" + expected, new ConfigObject { Name = "name", Value = Json(json) }.ToString());
    }
}
