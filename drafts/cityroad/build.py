import json,sys
L=json.load(open('/tmp/cr/levels.json'))
C=1.5
decos=[]
pal=["#8A93A6","#A7826B","#6F7D8C","#B9A58C","#7F6A5D","#94A3A8"]
for l in L:
    rows=l['rows']; ax,az=l['anchor']
    # find start cell in rows
    for r,row in enumerate(rows):
        for c,ch in enumerate(row):
            if ch in '<>^v': sr,sc=r,c
    W=max(len(x) for x in rows)
    g=[row.ljust(W) for row in rows]
    path=lambda r,c: 0<=r<len(g) and 0<=c<W and g[r][c] not in ' #'
    for r in range(len(g)):
        for c in range(W):
            if g[r][c]!=' ': continue
            if not(any(path(r,k) for k in range(c)) and any(path(r,k) for k in range(c+1,W)) and any(path(k,c) for k in range(r)) and any(path(k,c) for k in range(r+1,len(g)))): continue
            x=ax+(c-sc)*C; z=az+(sr-r)*C
            h=[0.7,1.2,1.8,2.6,1.0,2.2][(r*7+c*3+l['level'])%6]
            decos.append({"shape":"box","position":[round(x,3),round(-0.45+h/2,3),round(z,3)],"size":[1.3,h,1.3],"color":pal[(r+c*5+l['level'])%6]})
    # lane dashes along straight road cells
    for r in range(len(g)):
        for c in range(W):
            if not path(r,c) or (r+c)%2: continue
            x=ax+(c-sc)*C; z=az+(sr-r)*C
            horiz=path(r,c-1) and path(r,c+1) and not path(r-1,c) and not path(r+1,c)
            vert=path(r-1,c) and path(r+1,c) and not path(r,c-1) and not path(r,c+1)
            if horiz: decos.append({"shape":"box","position":[round(x,3),-0.29,round(z,3)],"size":[0.55,0.02,0.09],"color":"#F2F2EC"})
            if vert: decos.append({"shape":"box","position":[round(x,3),-0.29,round(z,3)],"size":[0.09,0.02,0.55],"color":"#F2F2EC"})
print(len(decos),file=sys.stderr)
doc={
 "world":"CityRoad","plane":"xz","gravity":True,"cell":1.5,
 "runner":{"depth":0,"size":0.9,"thickness":0.9,"speed":6,"model":1.5},
 "layers":{"wallInset":0.2,"wallHeight":0.8,"floorOffset":0.45,"floorThickness":0.3,"triggerSize":0.9},
 "camera":{"rotation":[90,0,0],"fieldOfView":75,"near":0.3,"far":200},
 "doors":{"layout":"onePerLevel","space":"local","axis":"z","open":13,"closed":10,"openSpeed":2,"thickness":0.3},
 "bonusLevel":4,
 "theme":{"background":"#6E8C5A","floor":"#3B3E44","floorAlt":"#43464D","shore":"#C8C6BE","shoreWidth":0.16,
   "wall":"#B84A3A","wallTop":"#E8E2D0","door":"#F2C230","diamond":"#7FE3FF","coin":"#FFD23F","exit":"#3DDC84","jump":"#FF7A1A",
   "light":"#FFF6E6","panel":"#2B2F36E6","button":"#F2C230","lightIntensity":0.9,"ambient":"#6A6E78","lightRotation":[55,35,0],"pickupScale":1.4,
   "decorations":decos},
 "legend":{" ":"void",".":"floor","#":"wall","*":"diamond","o":"coin","$":"bonusCoin","E":"exit","D":"door","B":"bonusDoor","C":"cameraBonus","J":"jump","_":"pit","1":"stage:CameraMovement1","2":"stage:CameraMovement2","3":"stage:CameraMovement3","4":"stage:CameraMovement4","5":"stage:CameraMovement5",">":"start:right","<":"start:left","^":"start:up","v":"start:down"},
 "levels":L,"props":[]}
out=json.dumps(doc,indent=1)
open(sys.argv[1],'w').write(out)
