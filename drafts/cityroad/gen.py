import json, sys
CELL=1.5
H={'R':(1,0),'U':(0,1),'L':(-1,0),'D':(0,-1)}
LEFT={'R':'U','U':'L','L':'D','D':'R'}
START={'R':'>','U':'^','L':'<','D':'v'}
def level(n, start, head, segs, branches=(), walls=(), note=""):
    ax,az=start
    cells={}
    def put(c,ch):
        if c in cells and cells[c] not in '.' and ch!='.' and cells[c]!=ch:
            raise SystemExit(f"level {n}: clash at {c}: {cells[c]} vs {ch}")
        if c not in cells or cells[c]=='.': cells[c]=ch
    def walk(pos,h,segs):
        for i,s in enumerate(segs):
            if i>0: h=LEFT[h]
            for ch in s:
                pos=(pos[0]+H[h][0],pos[1]+H[h][1]); put(pos,ch)
        return pos,h
    put((0,0),START[head])
    end=walk((0,0),head,segs)
    for (bc,bh,bs) in branches: walk(bc,bh,bs)
    # a wall one cell past every dead end the runner could run into
    for w in walls: put(w,'#')
    xs=[c[0] for c in cells]; zs=[c[1] for c in cells]
    rows=[]
    for z in range(max(zs),min(zs)-1,-1):
        rows.append(''.join(cells.get((x,z),' ') for x in range(min(xs),max(xs)+1)).rstrip())
    # anchor is the start cell; rows are cut at the bounding box, so anchor stays the start
    return {"level":n,"anchor":[ax,az],"note":note,"rows":rows}, end
