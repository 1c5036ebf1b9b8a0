namespace Tarvel.Game.Tests;
