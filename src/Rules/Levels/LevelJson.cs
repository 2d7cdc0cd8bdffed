using System.Text.Json;
using System.Text.Json.Serialization;

namespace Coilweave.Rules;

/// <summary>
/// The readers of the level data files, written at build time: an ahead-of-time compiled game has
/// no serialiser that looks at types while it runs. Read the way <see cref="DataFile"/> always has:
/// fields by name, comments and trailing commas allowed, enums by name.
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UseStringEnumConverter = true)]
[JsonSerializable(typeof(AdventureLevelData))]
[JsonSerializable(typeof(ChallengeLevelData))]
[JsonSerializable(typeof(AdventurePalette))]
public sealed partial class LevelJson : JsonSerializerContext;
