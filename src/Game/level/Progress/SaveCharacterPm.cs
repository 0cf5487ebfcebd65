using Game.Framework;
using Game.JsonImpl;
using Game.JsonImpl.Files;
using R3;
using Tebrix.Framework;

namespace Game;

/// <summary>The player file: the character's inventory, instruments and running boosts, carried from island to
/// island. Where the character stands belongs to the island, never to this file.</summary>
public sealed class SaveCharacterPm : BaseDisposable
{
    public struct Ctx
    {
        public ReadOnlyReactiveProperty<LevelData> currentLevelData;
        public ReadOnlyReactiveProperty<CharacterEntity?> charactersEntity;
        public JsonUtilityFile<CharacterData> file;
        /// <summary>How long boosts last, so a saved remainder longer than that is cut.</summary>
        public BoosterSettings? boosterSettings;
        public BonusSettings? bonusSettings;
    }

    const string Record = "character";

    readonly Ctx _ctx;

    public SaveCharacterPm(Ctx ctx)
    {
        _ctx = ctx;
    }

    /// <summary>Reads the player file over a copy of the level's character record, repairs what the file got wrong,
    /// and only then puts the copy in the record's place: a file that fails to read, or holds nothing sound, leaves
    /// the record as it was.</summary>
    public async Task LoadAsync()
    {
        var characters = _ctx.currentLevelData.CurrentValue.entitiesData.charactersData;
        if (characters.Count == 0) return;
        var current = characters[0];
        var loaded = RecordCopier.Copy(current);
        var repair = new SavedRecordRepair(new SavedRecordRepair.Ctx
        {
            fileName = System.IO.Path.GetFileName(_ctx.file.Path),
            boosterSeconds = _ctx.boosterSettings?.boosterActiveTime ?? 0f,
            bonusSeconds = _ctx.bonusSettings?.bonusActiveTime ?? 0f,
        });
        await _ctx.file.ReadAsync(loaded, what => repair.Tell(Record, current.instanceId, what));
        if (IsDisposed) return;
        // where the character stands is the island's; the file's placement is never looked at
        loaded.position = current.position;
        loaded.rotation = current.rotation;
        loaded.scale = current.scale;
        if (repair.Repair(loaded, current, Record)) characters[0] = loaded;
    }

    /// <summary>Converts the record to text at once and writes it in the background; null while no character
    /// exists, so nothing is written.</summary>
    /// <remarks>The task's result is null when the file was written, otherwise the write's failure, unlogged.</remarks>
    public Task<Exception?>? SaveAsync()
    {
        var character = _ctx.charactersEntity.CurrentValue;
        if (character == null) return null;
        return _ctx.file.TryWriteAsync(character.GetCharacterData());
    }

    /// <summary>Converts the record to text once and drops the text, so the first save in play finds the
    /// serializer ready.</summary>
    public void WarmUp()
    {
        var character = _ctx.charactersEntity.CurrentValue;
        if (character != null) _ = JsonUtility.ToJson(character.GetCharacterData());
    }
}
