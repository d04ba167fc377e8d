"""A screen reader's view of the app, for the tests: reads commands on stdin, one a line, and
answers each with one line of JSON on stdout. It speaks AT-SPI through pyatspi, as Orca does.

  apps                 names of the applications on the desktop
  walk                 every object of the app's tree: role, name, id, states
  buttons              names of the push buttons that show
  activate NAME        does the action of the push button of that name
  text ID              the Text interface of the object with that accessible id
  listen               from now on, keeps the focus events it hears
  events               the focus events heard since the last ask
  gone NAME PATH       asks an object that is no longer there for its name
"""
import json
import sys

import gi
gi.require_version("Atspi", "2.0")
from gi.repository import Atspi, GLib  # noqa: E402
import pyatspi  # noqa: E402

APP = sys.argv[1] if len(sys.argv) > 1 else "Orvalim"
events = []
kept = {}


def app():
    desktop = pyatspi.Registry.getDesktop(0)
    for i in range(desktop.childCount):
        child = desktop.getChildAtIndex(i)
        if child is not None and child.name == APP:
            child.clear_cache()
            return child
    return None


def states(node):
    s = node.getState()
    return [n for n, v in (("visible", pyatspi.STATE_VISIBLE), ("showing", pyatspi.STATE_SHOWING),
                           ("focused", pyatspi.STATE_FOCUSED), ("checked", pyatspi.STATE_CHECKED),
                           ("selected", pyatspi.STATE_SELECTED), ("enabled", pyatspi.STATE_ENABLED),
                           ("focusable", pyatspi.STATE_FOCUSABLE)) if s.contains(v)]


def bus_name(node):
    try:
        return node.app.bus_name
    except AttributeError:
        return ""


def walk(node, depth=0, out=None):
    out = [] if out is None else out
    try:
        count = node.childCount
    except Exception:  # noqa: BLE001 - gone while the screen changed, as a reader meets it
        return out
    for i in range(count):
        try:
            child = node.getChildAtIndex(i)
            if child is None:
                raise LookupError
            item = {"role": child.getRoleName(), "name": child.name, "id": child.accessibleId,
                    "states": states(child), "depth": depth, "path": child.path, "bus": bus_name(child)}
        except Exception:  # noqa: BLE001 - an object that went away between two questions
            out.append({"role": "", "name": "", "id": "", "missing": True})
            continue
        out.append(item)
        walk(child, depth + 1, out)
    return out


def find(pred):
    a = app()
    if a is None:
        return None
    stack = [a]
    while stack:
        node = stack.pop()
        if node is not a and pred(node):
            return node
        for i in range(node.childCount - 1, -1, -1):
            child = node.getChildAtIndex(i)
            if child is not None:
                stack.append(child)
    return None


def on_focus(event):
    if event.type.startswith("object:state-changed:focused") and event.detail1 == 1:
        events.append({"type": "focused", "name": event.source.name, "id": event.source.accessibleId})
    elif event.type.startswith("focus"):
        events.append({"type": "focus", "name": event.source.name, "id": event.source.accessibleId})


def answer(line):
    words = line.strip().split(" ", 1)
    command, argument = words[0], (words[1] if len(words) > 1 else "")
    if command == "apps":
        desktop = pyatspi.Registry.getDesktop(0)
        return [desktop.getChildAtIndex(i).name for i in range(desktop.childCount) if desktop.getChildAtIndex(i)]
    if command == "walk":
        a = app()
        return None if a is None else walk(a)
    if command == "buttons":
        a = app()
        return None if a is None else [n["name"] for n in walk(a) if n["role"] == "push button" and "showing" in n["states"]]
    if command == "activate":
        node = find(lambda n: n.getRole() == pyatspi.ROLE_PUSH_BUTTON and n.name == argument)
        if node is None:
            return {"error": "no push button named " + argument}
        action = node.queryAction()
        return {"actions": [action.getName(i) for i in range(action.nActions)], "done": action.doAction(0)}
    if command == "text":
        node = find(lambda n: n.accessibleId == argument)
        if node is None:
            return {"error": "no object with the id " + argument}
        kept["text"] = node.path
        text = node.queryText()
        count = text.characterCount
        word = text.getTextAtOffset(0, pyatspi.TEXT_BOUNDARY_WORD_START)
        line0 = text.getTextAtOffset(0, pyatspi.TEXT_BOUNDARY_LINE_START)
        return {"role": node.getRoleName(), "name": node.name, "text": text.getText(0, -1), "count": count,
                "firstWord": [word[0], word[1], word[2]], "firstLine": [line0[0], line0[1], line0[2]],
                "caret": text.caretOffset}
    if command == "listen":
        pyatspi.Registry.registerEventListener(on_focus, "object:state-changed:focused", "focus:")
        return True
    if command == "events":
        heard = list(events)
        events.clear()
        return heard
    if command == "gone":
        import dbus
        name, path = argument.split(" ", 1)
        bus = dbus.bus.BusConnection(address_of_a11y_bus())
        try:
            bus.get_object(name, path).Get("org.a11y.atspi.Accessible", "Name", dbus_interface="org.freedesktop.DBus.Properties")
            return {"error": "answered"}
        except dbus.DBusException as e:
            return {"refused": e.get_dbus_name()}
    return {"error": "unknown command " + command}


def address_of_a11y_bus():
    import dbus
    session = dbus.SessionBus()
    return str(session.get_object("org.a11y.Bus", "/org/a11y/bus").GetAddress(dbus_interface="org.a11y.Bus"))


def on_line(source, condition):
    line = sys.stdin.readline()
    if not line:
        loop.quit()
        return False
    try:
        result = answer(line)
    except Exception as e:  # noqa: BLE001 - the test reads the failure
        result = {"error": type(e).__name__ + ": " + str(e)}
    sys.stdout.write(json.dumps(result) + "\n")
    sys.stdout.flush()
    return True


loop = GLib.MainLoop()
GLib.io_add_watch(sys.stdin, GLib.IO_IN | GLib.IO_HUP, on_line)
sys.stdout.write(json.dumps("ready") + "\n")
sys.stdout.flush()
loop.run()
