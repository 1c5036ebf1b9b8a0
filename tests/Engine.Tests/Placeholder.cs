namespace Tarvel.Engine.Tests;
