/*
 * The foreground or background state AppStateNotifier derives from pauses and reports on change.
 */
namespace Coilweave.Services;

public enum AppState
{
    Foreground,
    Background,
}
