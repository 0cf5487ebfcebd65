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
    }

    readonly Ctx _ctx;

    public SaveCharacterPm(Ctx ctx)
    {
        _ctx = ctx;
    }

    public async Task LoadAsync()
    {
        var characters = _ctx.currentLevelData.CurrentValue.entitiesData.charactersData;
        if (characters.Count == 0) return;
        var record = characters[0];
        var position = record.position;
        var rotation = record.rotation;
        var scale = record.scale;
        try
        {
            await _ctx.file.ReadAsync(record);
        }
        finally
        {
            record.position = position;
            record.rotation = rotation;
            record.scale = scale;
        }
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
}
