using System.Text.Json;
using System.Text.Json.Serialization;

namespace Coilweave.Sdk;

/// <summary>
/// The writers and readers of everything the SDK itself serialises (its messages, requests, stored
/// values and store files), generated at build time so an ahead-of-time compiled program has them.
/// </summary>
[JsonSerializable(typeof(DataWrapper))]
[JsonSerializable(typeof(List<DataWrapper>))]
[JsonSerializable(typeof(List<DataWrapper?>))]
[JsonSerializable(typeof(DwhMessage))]
[JsonSerializable(typeof(DwhActionLog))]
[JsonSerializable(typeof(DwhAdsLog))]
[JsonSerializable(typeof(DwhFunnelLog))]
[JsonSerializable(typeof(DwhInAppLog))]
[JsonSerializable(typeof(DwhLevelLog))]
[JsonSerializable(typeof(DwhPropertyLog))]
[JsonSerializable(typeof(DwhResourceLog))]
[JsonSerializable(typeof(DwhRetentionLog))]
[JsonSerializable(typeof(DwhSessionLog))]
[JsonSerializable(typeof(SendConfig))]
[JsonSerializable(typeof(ReceiveConfig))]
[JsonSerializable(typeof(Dictionary<string, int>))]
[JsonSerializable(typeof(SortedDictionary<string, int>))]
[JsonSerializable(typeof(SortedDictionary<string, string?>))]
// Stored values and the arguments a deferred log call writes to the debug log.
[JsonSerializable(typeof(object[]))]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(long))]
[JsonSerializable(typeof(float))]
[JsonSerializable(typeof(double))]
[JsonSerializable(typeof(bool))]
[JsonSerializable(typeof(DateTime))]
[JsonSerializable(typeof(TimeSpan))]
[JsonSerializable(typeof(JsonElement))]
[JsonSerializable(typeof(AdType))]
[JsonSerializable(typeof(FlowType))]
[JsonSerializable(typeof(LevelStatus))]
internal sealed partial class SdkJsonContext : JsonSerializerContext;
