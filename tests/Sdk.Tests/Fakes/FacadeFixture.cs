using Deflecto.Platform;
using Plumwick.Internal.Configuration;
using Plumwick.Internal.Services;
using Plumwick.VeskSDK;

namespace Deflecto.Tests;

/// <summary>
/// A fresh engine with recording services assigned, and a data folder of its own that a test may fill before it
/// boots the facade. Everything class-level is put back afterwards.
/// </summary>
public abstract class FacadeFixture : EngineFixture
{
    protected readonly RecordingServices services = new RecordingServices().Install();
    protected readonly List<string> logLines = [];
    protected readonly string dataFolder = Directory.CreateTempSubdirectory("sdk-data-").FullName;

    protected FacadeFixture(ISettingsStore? store = null) : base(options: new EngineOptions { Settings = store ?? new MemorySettingsStore() }) =>
        engine.Log.MessageLogged += message => logLines.Add(message.Text);

    protected void Boot() => SDKSetup.SetupSDK(Scene, dataFolder);

    protected void WriteData(string name, string json) => File.WriteAllText(Path.Combine(dataFolder, name + ".json"), json);

    public override void Dispose()
    {
        SDKSetup.Teardown();
        SdkServices.Reset();
        SdkData.Folder = null;
        base.Dispose();
        Directory.Delete(dataFolder, recursive: true);
    }
}
