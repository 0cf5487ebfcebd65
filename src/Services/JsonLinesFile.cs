using System.Text;
using Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Services;

/// <summary>What a stand-in service received, one JSON object a line in a file of the data folder, so a person can
/// read what the game would have sent. Lines are small and rare, so they are appended on the spot.</summary>
public sealed class JsonLinesFile
{
    public JsonLinesFile(string fileName) => FileName = fileName;

    public string FileName { get; }
    public string FilePath => Path.Combine(Application.PersistentDataPath, FileName);

    public void Append(JObject record)
    {
        record.AddFirst(new JProperty("time", Application.Clock.GetLocalNow().ToString("o")));
        try
        {
            File.AppendAllText(FilePath, record.ToString(Formatting.None) + "\n", new UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{FileName}: could not record a line: {e.Message}");
        }
    }
}
