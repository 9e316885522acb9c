"""Reading a scene dump (the `dump FILE` script command): objects by path, and the texts shown under one."""


def find(nodes, path):
    """The object at a path of names, searched through the whole tree; None when there is none."""
    for node in nodes:
        if node["path"] == path:
            return node
        hit = find(node.get("children", []), path)
        if hit:
            return hit
    return None


def texts(node):
    """The texts of every label at or below a node, depth first."""
    found = [node["text"]] if "text" in node else []
    for child in node.get("children", []):
        found += texts(child)
    return found
