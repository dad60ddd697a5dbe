using System.Text.Json.Serialization;

namespace Glintvale.AutoPlay;

[JsonSourceGenerationOptions(WriteIndented = false, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(RunResult))]
[JsonSerializable(typeof(Report))]
partial class AutoPlayJson : JsonSerializerContext;
