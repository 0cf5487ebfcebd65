/*
 * Holds one instrument's settings as they are read from and written to JSON. The private fields
 * carry the data through Newtonsoft.Json, while the public properties give the rest of the game a
 * view that can only be set during construction.
 */
using Newtonsoft.Json;

namespace Game;

/// <summary>One instrument's harvesting rate and upgrade prices. The rate at level L is Speed × UpgradeBonus^(L − 1);
/// the next upgrade from level L costs Amount × Coef^L of each price resource.</summary>
[Serializable]
public sealed class InstrumentData
{
    /// <summary>
    /// The JSON keys are the field names with their underscore, such as "_speed", so renaming a
    /// field breaks existing data. A key missing from the JSON leaves its field at zero.
    /// </summary>
    [JsonProperty] Instrument _instrument;
    [JsonProperty] float _speed;
    [JsonProperty] Resource _upgradeResource1;
    [JsonProperty] Resource _upgradeResource2;
    [JsonProperty] int _upgradeResource1Amount;
    [JsonProperty] int _upgradeResource2Amount;
    [JsonProperty] float _upgradeResource1Coef;
    [JsonProperty] float _upgradeResource2Coef;
    [JsonProperty] float _upgradeBonus;

    /// <summary>
    /// Ignored by the serializer so that each value is stored once, under its field's key.
    /// </summary>
    [JsonIgnore] public Instrument Instrument { get => _instrument; init => _instrument = value; }
    [JsonIgnore] public float Speed { get => _speed; init => _speed = value; }
    [JsonIgnore] public Resource UpgradeResource1 { get => _upgradeResource1; init => _upgradeResource1 = value; }
    [JsonIgnore] public Resource UpgradeResource2 { get => _upgradeResource2; init => _upgradeResource2 = value; }
    [JsonIgnore] public int UpgradeResource1Amount { get => _upgradeResource1Amount; init => _upgradeResource1Amount = value; }
    [JsonIgnore] public int UpgradeResource2Amount { get => _upgradeResource2Amount; init => _upgradeResource2Amount = value; }
    [JsonIgnore] public float UpgradeResource1Coef { get => _upgradeResource1Coef; init => _upgradeResource1Coef = value; }
    [JsonIgnore] public float UpgradeResource2Coef { get => _upgradeResource2Coef; init => _upgradeResource2Coef = value; }
    [JsonIgnore] public float UpgradeBonus { get => _upgradeBonus; init => _upgradeBonus = value; }
}
