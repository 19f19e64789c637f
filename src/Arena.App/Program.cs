using Arena.Engine.Raylib.Window;
using Arena.Pursuit;

// The game starts through its bootstrap; this executable only adds the desktop window (--headless runs without one).
var font = Path.Combine(AppContext.BaseDirectory, "assets", "fonts", "DejaVuSans.ttf");
return GameBootstrap.Main(args, options => new RaylibHost(options, font));
