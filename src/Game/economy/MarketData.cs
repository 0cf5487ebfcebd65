/*
 * Holds market tuning that Newtonsoft.Json reads and writes through the private JsonProperty
 * fields; the public properties are JsonIgnore views of them. Renaming a field therefore changes
 * its default JSON key. A key absent from the JSON leaves the initial value, an empty dictionary
 * or 0.
 */
using Game.JsonImpl;
using Newtonsoft.Json;

namespace Game;

/// <summary>Market tuning: offer sizes, prices, the kind of each slot and how long a slot stays locked.</summary>
[Serializable]
public sealed class MarketData
{
    [JsonProperty] SerializableDictionary<MarketOfferSize, float> _marketOfferSizes = new();
    [JsonProperty] SerializableDictionary<Resource, float> _marketOfferResourceCoefs = new();
    [JsonProperty] SerializableDictionary<int, MarketOfferType> _marketOfferTypes = new();
    [JsonProperty] float _offerUpdateTime;
    [JsonProperty] float _adTradeRewardCoef;
    [JsonProperty] int _minResourceTradeAmount;

    /// <summary>
    /// The dictionaries have no init accessor, unlike the numbers below, so an object initializer
    /// cannot fill them.
    /// </summary>
    [JsonIgnore] public IReadOnlyDictionary<MarketOfferSize, float> MarketOfferSizes => _marketOfferSizes;
    [JsonIgnore] public IReadOnlyDictionary<Resource, float> MarketOfferResourceCoefs => _marketOfferResourceCoefs;
    [JsonIgnore] public IReadOnlyDictionary<int, MarketOfferType> MarketOfferTypes => _marketOfferTypes;
    [JsonIgnore] public float OfferUpdateTime { get => _offerUpdateTime; init => _offerUpdateTime = value; }
    [JsonIgnore] public float AdTradeRewardCoef { get => _adTradeRewardCoef; init => _adTradeRewardCoef = value; }
    [JsonIgnore] public int MinResourceTradeAmount { get => _minResourceTradeAmount; init => _minResourceTradeAmount = value; }
}
