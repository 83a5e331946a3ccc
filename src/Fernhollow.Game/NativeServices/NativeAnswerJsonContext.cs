using System.Text.Json.Serialization;

namespace Fernhollow.Game.NativeServices;

/// <summary>Readers of the native answers the game gets every run, made at build time (no reflection or emitted code).</summary>
[JsonSourceGenerationOptions(IncludeFields = true, GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(Ad.AdClosedResult))]
[JsonSerializable(typeof(Billing.InitializationResult))]
[JsonSerializable(typeof(Billing.PurchaseResult))]
[JsonSerializable(typeof(Billing.SkuDetailsResult))]
[JsonSerializable(typeof(Billing.HistoryResult))]
[JsonSerializable(typeof(Billing.ConsumeOrAckResult))]
internal sealed partial class NativeAnswerJsonContext : JsonSerializerContext;
