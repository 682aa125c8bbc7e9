using System.Collections;
using Torvane.Engine;
using Torvane.Engine.Logging;
using Torvane.Engine.Rendering;
using Torvane.Game.Core;
using Torvane.Game.Services.Shell;
using Torvane.Platform.WebServices;

namespace Torvane.Game.Match.Shell;

/// <summary>
/// Uploads one picture of the screen to the game's crash-screen web service with
/// <see cref="errorMessage"/> and the game's version: the finished frame, scaled to 960 × 640 and
/// encoded as JPEG at quality 20. The outcome is only logged (a failure as a warning: it is expected
/// offline) and never retried. One instance, kept across scene loads.
/// </summary>
public sealed class TakeScreenshot : SingletonBehaviour<TakeScreenshot>
{
    public const int Width = 960, Height = 640, JpegQuality = 20;

    public string errorMessage = "";

    /// <summary>The client the upload goes through; the run's web services unless a test sets one.</summary>
    public static Func<WebServicesClient?> Client { get; set; } = static () => BackendConnection.WebServices;

    /// <summary>Raised with each upload's outcome: the error text, or null and the reply.</summary>
    public static event Action<string?, string>? UploadFinished;

    public void makeScreenshot() => StartCoroutine(Upload(errorMessage));

    private IEnumerator Upload(string message)
    {
        yield return new WaitForEndOfFrame();
        var frame = ScreenCapture.CaptureScreenImage();
        if (frame is null)
        {
            Log.Warning("Crash screenshot: the screen could not be read");
            yield break;
        }
        var image = frame.ScaleBilinear(Width, Height);
        yield return null;
        var jpeg = ScreenCapture.EncodeToJpg(image, JpegQuality);
        if (jpeg is null)
        {
            Log.Warning("Crash screenshot: no picture encoder");
            yield break;
        }
        if (Client() is not { } client)
        {
            Log.Warning("Crash screenshot: no web services to upload to");
            yield break;
        }
        client.UploadCrashScreen(message, GlobalVars.appVersion, jpeg, h =>
        {
            if (h.Error is { } error) Log.Warning("Error during upload: " + error);
            else Log.Info("upload done :" + h.Text);
            UploadFinished?.Invoke(h.Error, h.Text);
        });
    }
}
