namespace Skyquiver.Desktop.Menu;

public enum MenuPage { Pause, Settings }
