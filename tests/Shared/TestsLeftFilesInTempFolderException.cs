namespace Glyphwell.TestRun;

/// <summary>
/// Tests left files or folders in the run's temp folder. Named for what went wrong because the test adapter's
/// short output shows only the exception's type; the message lists what was left.
/// </summary>
public sealed class TestsLeftFilesInTempFolderException(string message) : Exception(message);
