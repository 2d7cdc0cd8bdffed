namespace Coilweave.Platform.UI;

/// <summary>
/// Off-screen pictures of whole canvases, kept by a device between frames so an unchanged canvas
/// costs one copy instead of its shapes and text. Keys are the canvases' own objects.
/// </summary>
public interface IUILayers
{
    /// <summary>Draws the recording into the picture kept under <paramref name="key"/>, replacing it.</summary>
    void Store(object key, UIRecording recording);

    /// <summary>Lays the picture kept under <paramref name="key"/> over the screen where it was recorded.</summary>
    void Show(object key);

    /// <summary>Frees the picture kept under <paramref name="key"/>, if any.</summary>
    void Forget(object key);
}
