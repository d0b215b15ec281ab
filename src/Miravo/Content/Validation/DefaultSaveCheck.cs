using Miravo.App;
using Miravo.Content.Import;

namespace Miravo.Content.Validation;

/// <summary>
/// The default save that a first run copies into the data folder: without a readable record every start
/// would keep a damaged copy aside and try again from the same broken default.
/// </summary>
public static class DefaultSaveCheck
{
    public const string File = DataManager.originName;

    public static void Check(string assetsDir, List<ContentFault> faults) => JsonRecordCheck.Read<PlayerData>(assetsDir, File, faults);
}
