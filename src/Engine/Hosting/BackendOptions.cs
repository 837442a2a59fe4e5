/*
 * Window settings for IBackend.Open; GameHost passes these defaults when given none.
 */
namespace Shatterfist.Engine;

public sealed record BackendOptions(int Width = 540, int Height = 960, string Title = "Shatterfist", bool Resizable = true);
