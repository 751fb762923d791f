using System.Collections;

namespace ReflexBoard.Bench.Screenshots;

/// <summary>
/// One picture of the screenshot set: the file it is saved as, the page it shows, how to get there and when the
/// screen is ready to be taken.
/// </summary>
/// <param name="Name">File name without the extension.</param>
/// <param name="Page">The page on screen in the picture.</param>
/// <param name="Reach">Steps from wherever the previous picture left the game to this one, run as a routine.</param>
/// <param name="Ready">True once the screen shows what the picture is for; checked every frame after the steps.</param>
/// <param name="Settle">Seconds the screen must stay ready before it is taken, so slides and fades have finished.</param>
internal sealed record Shot(string Name, Type Page, Func<ShotPilot, IEnumerator> Reach, Func<ShotPilot, bool> Ready, double Settle = 0.4);
