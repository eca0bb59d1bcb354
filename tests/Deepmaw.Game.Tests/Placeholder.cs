namespace Deepmaw.Game.Tests;
