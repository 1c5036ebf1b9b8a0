namespace Tarvel.Desktop.Tests;
