/*
 * Tells pause from resume: AppStateNotifier maps paused to Background, otherwise Foreground.
 */
namespace Coilweave.Platform.Services;

public enum AppState
{
    Foreground,
    Background,
}
